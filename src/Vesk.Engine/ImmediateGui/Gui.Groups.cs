using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;

namespace Vesk.Engine.ImmediateGui;

/// <summary>Areas, scroll views and windows: groups that move the origin of the calls inside them and clip them.</summary>
public static partial class Gui
{
    /// <summary>Pixels one notch of the mouse wheel scrolls.</summary>
    public const float WheelStep = 40f;

    /// <summary>Pixels the held pointer moves before a press in a scroll view becomes a drag of its content.</summary>
    public const float DragThreshold = 8f;

    /// <summary>
    /// Starts an area: calls until <see cref="EndArea"/> place their rectangles relative to its
    /// top-left corner and are clipped to it. The style, if given, draws a background.
    /// </summary>
    public static void BeginArea(Rect rect, GuiStyle? style = null)
    {
        var screen = ToScreen(rect);
        if (style != null)
            DrawControl(style, style.Normal, screen, null);
        s_Pass.Push(screen.Position, s_Pass.Clip.Intersect(screen));
    }

    public static void EndArea() => Pop();

    /// <summary>
    /// Starts a scroll view: <paramref name="position"/> is the viewport, <paramref name="viewRect"/> the
    /// content's rectangle in the coordinates the calls inside use. Calls until
    /// <see cref="EndScrollView"/> are moved by minus the scroll position and clipped to the viewport
    /// less its scrollbars. A scrollbar shows where the content is larger than the viewport (or always,
    /// when asked); its thickness is the skin's scrollbar fixed width or height. The mouse wheel over
    /// the viewport, dragging the content and dragging a scrollbar scroll it. Returns the scroll position, kept within range.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect,
        bool alwaysShowHorizontal = false, bool alwaysShowVertical = false)
    {
        var screen = ToScreen(position);
        var vertical = Skin.VerticalScrollbar;
        var horizontal = Skin.HorizontalScrollbar;
        float barWidth = vertical.FixedWidth > 0f ? vertical.FixedWidth : 16f;
        float barHeight = horizontal.FixedHeight > 0f ? horizontal.FixedHeight : 16f;
        bool needVertical = alwaysShowVertical || viewRect.Height > position.Height;
        bool needHorizontal = alwaysShowHorizontal || viewRect.Width > position.Width;
        var view = new Rect(screen.X, screen.Y,
            Math.Max(0f, screen.Width - (needVertical ? barWidth : 0f)),
            Math.Max(0f, screen.Height - (needHorizontal ? barHeight : 0f)));
        var max = new Vector2(Math.Max(0f, viewRect.Width - view.Width), Math.Max(0f, viewRect.Height - view.Height));

        ClaimPointer(screen);
        var scroll = scrollPosition;
        if (PlayerInput.ScrollDelta != Vector2.Zero && TakesPointer(view))
            scroll += new Vector2(PlayerInput.ScrollDelta.X, -PlayerInput.ScrollDelta.Y) * WheelStep;
        scroll = DragContent(NextControlId(), view, scroll);
        scroll = Vector2.Clamp(scroll, Vector2.Zero, max);

        DrawControl(Skin.ScrollView, Skin.ScrollView.Normal, screen, null);
        if (needVertical)
        {
            var track = new Rect(view.XMax, screen.Y, barWidth, view.Height);
            scroll.Y = Scrollbar(track, scroll.Y, max.Y, view.Height, viewRect.Height, vertical, Skin.VerticalScrollbarThumb, verticalBar: true);
        }
        if (needHorizontal)
        {
            var track = new Rect(screen.X, view.YMax, view.Width, barHeight);
            scroll.X = Scrollbar(track, scroll.X, max.X, view.Width, viewRect.Width, horizontal, Skin.HorizontalScrollbarThumb, verticalBar: false);
        }

        s_Pass.Push(view.Position - viewRect.Position - scroll, s_Pass.Clip.Intersect(view));
        return scroll;
    }

    public static void EndScrollView() => Pop();

    /// <summary>
    /// Dragging the content: a press in the viewport is left to the controls inside it, but once the
    /// pointer has moved <see cref="DragThreshold"/> pixels while held, the scroll view takes the
    /// pointer from them (so the pressed button does not click) and the content follows it.
    /// </summary>
    private static Vector2 DragContent(int id, Rect view, Vector2 scroll)
    {
        var pass = s_Pass;
        if (PlayerInput.PointerDown && pass.HotControl == 0 && pass.DragView == 0 && TakesPointer(view))
        {
            pass.DragView = id;
            pass.DragStartPointer = Pointer;
            pass.DragStartScroll = scroll;
            pass.Dragging = false;
        }
        if (pass.DragView != id || !PlayerInput.PointerHeld)
            return scroll;
        var moved = Pointer - pass.DragStartPointer;
        if (!pass.Dragging && moved.LengthSquared() >= DragThreshold * DragThreshold)
        {
            pass.Dragging = true;
            pass.HotControl = id;
        }
        return pass.Dragging && pass.HotControl == id ? pass.DragStartScroll - moved : scroll;
    }

    /// <summary>
    /// A floating window drawn over everything else of the pass, after all handlers: its rectangle is
    /// in screen pixels whatever group the call is made in, and <paramref name="body"/> draws its
    /// content relative to its top-left corner, clipped to it. Returns the rectangle.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> body, string? title, GuiStyle? style = null)
    {
        EnsureInPass();
        ArgumentNullException.ThrowIfNull(body);
        s_Pass.Windows.Add(new PendingWindow(id, rect, body, title, style ?? Skin.Window, s_Pass.Screen, s_Pass.ScreenKey));
        return rect;
    }

    private static float Scrollbar(Rect track, float value, float max, float visible, float content, GuiStyle trackStyle, GuiStyle thumbStyle, bool verticalBar)
    {
        int id = NextControlId();
        ClaimPointer(track);
        float trackLength = verticalBar ? track.Height : track.Width;
        float thumbLength = content > 0f ? Math.Clamp(trackLength * visible / content, Math.Min(trackLength, 20f), trackLength) : trackLength;
        float room = trackLength - thumbLength;
        float along = verticalBar ? Pointer.Y - track.Y : Pointer.X - track.X;

        if (PlayerInput.PointerDown && TakesPointer(track) && s_Pass.HotControl == 0)
        {
            s_Pass.HotControl = id;
            float thumbStart = max > 0f ? room * value / max : 0f;
            // Grabbing the thumb keeps the grab point; pressing the track centres the thumb there.
            s_Pass.DragOffset = along >= thumbStart && along < thumbStart + thumbLength ? along - thumbStart : thumbLength * 0.5f;
        }
        bool dragging = s_Pass.HotControl == id && (PlayerInput.PointerHeld || PlayerInput.PointerDown);
        if (dragging && room > 0f)
            value = Math.Clamp((along - s_Pass.DragOffset) / room, 0f, 1f) * max;

        float start = max > 0f ? room * value / max : 0f;
        var thumb = verticalBar
            ? new Rect(track.X, track.Y + start, track.Width, thumbLength)
            : new Rect(track.X + start, track.Y, thumbLength, track.Height);
        DrawControl(trackStyle, trackStyle.Normal, track, null);
        DrawControl(thumbStyle, dragging ? thumbStyle.Active : thumbStyle.Normal, thumb, null);
        return value;
    }

    private static void Pop()
    {
        EnsureInPass();
        if (s_Pass.Groups.Count <= s_Pass.HandlerDepth)
        {
            Log.Warning("GUI: an end call without its begin call was ignored.");
            return;
        }
        s_Pass.PopTo(s_Pass.Groups.Count - 1);
    }

    /// <summary>Runs the windows asked for in this pass, each over the screen and over the ones before it.</summary>
    internal static void RunWindows()
    {
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        for (int i = 0; i < s_Pass.Windows.Count; i++)
        {
            var window = s_Pass.Windows[i];
            s_Pass.ShownWindows.Add(window.Rect);
            s_Pass.InWindow = true;
            s_Pass.PopTo(1);
            s_Pass.HandlerDepth = 1;
            s_Pass.Screen = window.Screen;
            s_Pass.ScreenKey = window.ScreenKey;
            ResetColors();
            ClaimPointer(window.Rect);
            DrawControl(window.Style, window.Style.Normal, window.Rect, window.Title);
            s_Pass.Push(window.Rect.Position, screen.Intersect(window.Rect));
            s_Pass.HandlerDepth = 2;
            try
            {
                window.Body(window.Id);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        s_Pass.InWindow = false;
        s_Pass.PopTo(1);
    }

    internal static void ResetColors()
    {
        Color = Rgba.White;
        BackgroundColor = Rgba.White;
        ContentColor = Rgba.White;
    }
}
