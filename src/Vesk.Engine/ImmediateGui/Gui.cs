using System.Numerics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;

namespace Vesk.Engine.ImmediateGui;

/// <summary>
/// Immediate-mode GUI, drawn over everything else. Call it from <see cref="IGuiHandler.OnGui"/>:
/// each call handles this frame's input for its control and records what to draw. Rectangles are
/// pixels with the origin at the top-left of the screen (unlike <see cref="PlayerInput"/>, whose
/// origin is the bottom-left), relative to the current area or scroll view.
/// A button is clicked when the pointer is pressed on it and released on it; press and release may
/// fall in one frame. The first control drawn under a press takes it, so of overlapping controls
/// the one drawn first wins; controls under a window shown in the previous frame take no presses.
/// </summary>
public static partial class Gui
{
    /// <summary>The styles used where a call is given none; changes stay for the whole run of the host.</summary>
    public static GuiSkin Skin { get; set; } = new();

    /// <summary>Tints backgrounds and text; reset to white before each handler.</summary>
    public static Rgba Color { get; set; } = Rgba.White;

    /// <summary>Tints backgrounds only; reset to white before each handler.</summary>
    public static Rgba BackgroundColor { get; set; } = Rgba.White;

    /// <summary>Tints text only; reset to white before each handler.</summary>
    public static Rgba ContentColor { get; set; } = Rgba.White;

    /// <summary>Text without interaction.</summary>
    public static void Label(Rect rect, string? text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Label;
        DrawControl(s, s.Normal, ToScreen(rect), text);
    }

    /// <summary>A background with text on it, without interaction.</summary>
    public static void Box(Rect rect, string? text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Box;
        var screen = ToScreen(rect);
        ClaimPointer(screen);
        DrawControl(s, s.Normal, screen, text);
    }

    /// <summary>True in the frame the button is clicked.</summary>
    public static bool Button(Rect rect, string? text, GuiStyle? style = null)
    {
        var s = style ?? Skin.Button;
        int id = NextControlId();
        var screen = ToScreen(rect);
        ClaimPointer(screen);
        bool over = TakesPointer(screen);
        if (PlayerInput.PointerDown && over && s_Pass.HotControl == 0)
            s_Pass.HotControl = id;
        bool hot = s_Pass.HotControl == id;
        bool clicked = hot && PlayerInput.PointerUp && over;
        DrawControl(s, hot && !PlayerInput.PointerUp ? s.Active : s.Normal, screen, text);
        return clicked;
    }

    /// <summary>Size of <paramref name="text"/> in <paramref name="style"/>, padding included, in pixels.</summary>
    public static Vector2 CalcSize(GuiStyle style, string? text) => style.CalcSize(text);

    /// <summary>
    /// A button rectangle sized to its text: a width of 0 becomes the text's width in the style plus
    /// <paramref name="margin"/>; if x is 0 as well, the rectangle is centred across the screen
    /// (half the screen width, in whole pixels, less half the width). Other rectangles are returned as given.
    /// </summary>
    public static Rect FitWidth(Rect rect, string? text, GuiStyle style, float margin)
    {
        if (rect.Width != 0f)
            return rect;
        float width = CalcSize(style, text).X + margin;
        float x = rect.X == 0f ? Screen.Width / 2 - width / 2f : rect.X;
        return rect with { X = x, Width = width };
    }

    /// <summary>Draws a control's background and its text in one state of a style.</summary>
    private static void DrawControl(GuiStyle style, GuiStyleState state, Rect screen, string? text)
    {
        if (state.Background != null)
            AddFill(screen, state.BackgroundTint * BackgroundColor * Color, state.Background, s_Pass.Clip);
        if (string.IsNullOrEmpty(text))
            return;
        float size = style.EffectiveFontSize;
        var content = Inset(screen, style.Padding);
        var measured = TextMetrics.Measure(text.AsSpan(), style.Font, size);
        float x = content.X + (content.Width - measured.X) * style.Alignment.Horizontal();
        float y = content.Y + (content.Height - measured.Y) * style.Alignment.Vertical();
        AddText(new Rect(x, y, measured.X, measured.Y), state.TextColor * ContentColor * Color, text, size, style.Font, s_Pass.Clip);
    }

    private static Rect Inset(Rect r, RectOffset padding) =>
        new(r.X + padding.Left, r.Y + padding.Top, Math.Max(0f, r.Width - padding.Horizontal), Math.Max(0f, r.Height - padding.Vertical));
}
