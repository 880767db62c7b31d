/*
 * Builds the default look that GUI calls fall back on through Gui.Skin when given no style. The
 * constructor has Make fill a style's three states alike, then overrides single states where a
 * control must react to a press or to focus. Styles are mutable and shared, so changing one here
 * alters each later call that falls back on it, until GuiPass.Reset installs a new skin.
 */
using Vesk.Engine.Graphics;
using Vesk.Engine.UI;

namespace Vesk.Engine.ImmediateGui;

/// <summary>The styles GUI calls use when given none: flat, dark, translucent rectangles with light text.</summary>
public sealed class GuiSkin
{
    public GuiSkin()
    {
        var white = Texture.White;
        Box = Make("box", white, new Rgba(0.1f, 0.1f, 0.1f, 0.75f), TextAnchor.UpperCenter, new RectOffset(4, 4, 4, 4));
        Button = Make("button", white, new Rgba(0.28f, 0.28f, 0.3f, 0.95f), TextAnchor.MiddleCenter, new RectOffset(6, 6, 3, 3));
        // Make gave Active the same tint as Normal, so without this override a held button would
        // look unpressed.
        Button.Active.BackgroundTint = new Rgba(0.45f, 0.45f, 0.5f, 0.95f);
        // With a null background DrawControl adds no fill, so the white tint has no effect; a 100
        // by 20 label leaves 96 by 16 for its text.
        Label = Make("label", null, Rgba.White, TextAnchor.UpperLeft, new RectOffset(2, 2, 2, 2));
        TextField = Make("textfield", white, new Rgba(0.08f, 0.08f, 0.08f, 0.95f), TextAnchor.MiddleLeft, new RectOffset(4, 4, 3, 3));
        // TextField draws with Focused while it owns the keyboard; the lighter tint sets it apart
        // from idle fields.
        TextField.Focused.BackgroundTint = new Rgba(0.16f, 0.16f, 0.2f, 0.95f);
        ScrollView = Make("scrollview", null, Rgba.White, TextAnchor.UpperLeft, default);
        VerticalScrollbar = Make("verticalscrollbar", white, new Rgba(0.1f, 0.1f, 0.1f, 0.6f), TextAnchor.UpperLeft, default);
        VerticalScrollbar.FixedWidth = 16f;
        VerticalScrollbarThumb = Make("verticalscrollbarthumb", white, new Rgba(0.6f, 0.6f, 0.62f, 0.9f), TextAnchor.UpperLeft, default);
        VerticalScrollbarThumb.Active.BackgroundTint = new Rgba(0.8f, 0.8f, 0.82f, 0.95f);
        HorizontalScrollbar = Make("horizontalscrollbar", white, new Rgba(0.1f, 0.1f, 0.1f, 0.6f), TextAnchor.UpperLeft, default);
        HorizontalScrollbar.FixedHeight = 16f;
        HorizontalScrollbarThumb = Make("horizontalscrollbarthumb", white, new Rgba(0.6f, 0.6f, 0.62f, 0.9f), TextAnchor.UpperLeft, default);
        HorizontalScrollbarThumb.Active.BackgroundTint = new Rgba(0.8f, 0.8f, 0.82f, 0.95f);
        Window = Make("window", white, new Rgba(0.14f, 0.14f, 0.16f, 0.97f), TextAnchor.UpperCenter, new RectOffset(6, 6, 4, 4));
    }

    /// <summary>Pixels, for styles whose own font size is 0.</summary>
    public int FontSize { get; set; } = 14;

    public GuiStyle Box { get; set; }
    public GuiStyle Button { get; set; }
    public GuiStyle Label { get; set; }
    public GuiStyle TextField { get; set; }
    public GuiStyle ScrollView { get; set; }

    /// <summary>The track of a vertical scrollbar; its <see cref="GuiStyle.FixedWidth"/> is the bar's width.</summary>
    public GuiStyle VerticalScrollbar { get; set; }
    public GuiStyle VerticalScrollbarThumb { get; set; }

    /// <summary>The track of a horizontal scrollbar; its <see cref="GuiStyle.FixedHeight"/> is the bar's height.</summary>
    public GuiStyle HorizontalScrollbar { get; set; }
    public GuiStyle HorizontalScrollbarThumb { get; set; }
    public GuiStyle Window { get; set; }

    /// <summary>
    /// Leaves FontSize at 0, so the style resolves its size through Gui.Skin on each use, even if
    /// it belongs to another skin.
    /// </summary>
    private static GuiStyle Make(string name, Texture? background, Rgba tint, TextAnchor alignment, RectOffset padding)
    {
        var style = new GuiStyle { Name = name, Alignment = alignment, Padding = padding };
        // Each state is its own object, so a later change to one leaves the other two as set here.
        foreach (var state in new[] { style.Normal, style.Active, style.Focused })
        {
            state.Background = background;
            state.BackgroundTint = tint;
            state.TextColor = new Rgba(0.92f, 0.92f, 0.92f);
        }
        return style;
    }
}
