using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;

namespace Vesk.Engine.ImmediateGui;

/// <summary>The state a GUI pass keeps while handlers draw: groups, control ids, pointer and keyboard owners.</summary>
public static partial class Gui
{
    private static readonly PassState s_Pass = new();

    internal static PassState Pass => s_Pass;

    /// <summary>The pointer in GUI space: pixels, origin top-left.</summary>
    internal static Vector2 Pointer
    {
        get
        {
            var p = PlayerInput.PointerPosition;
            return new Vector2(p.X, Screen.Height - p.Y);
        }
    }

    /// <summary>A rectangle of the current group in screen pixels.</summary>
    private static Rect ToScreen(Rect rect)
    {
        EnsureInPass();
        return rect.Offset(s_Pass.Origin);
    }

    private static int NextControlId() => ++s_Pass.ControlCount;

    /// <summary>
    /// Starts a screen of the current handler: the controls drawn from here to the end of the
    /// handler belong to screen <paramref name="key"/>. Keyboard focus belongs to a control only
    /// within the screen that drew it, so when a handler shows another screen (a prompt gives way to
    /// a menu) its field loses the keyboard instead of handing it to whichever control takes the
    /// same place in the order on the new one. Without a call, each handler is one screen.
    /// </summary>
    public static void BeginScreen(int key)
    {
        EnsureInPass();
        s_Pass.ScreenKey = key;
    }

    /// <summary>Whether the field <paramref name="id"/> has the keyboard on the screen being drawn.</summary>
    private static bool HasKeyboard(int id) =>
        s_Pass.KeyboardControl == id && ReferenceEquals(s_Pass.KeyboardScreen, s_Pass.Screen) && s_Pass.KeyboardScreenKey == s_Pass.ScreenKey;

    private static void TakeKeyboard(int id)
    {
        s_Pass.KeyboardControl = id;
        s_Pass.KeyboardScreen = s_Pass.Screen;
        s_Pass.KeyboardScreenKey = s_Pass.ScreenKey;
    }

    /// <summary>Marks where a control was drawn: a press there next frame belongs to the GUI, not the game.</summary>
    private static void ClaimPointer(Rect screen)
    {
        var area = s_Pass.Clip.Intersect(screen);
        if (area.Width > 0f && area.Height > 0f)
            s_Pass.PointerAreas.Add(area);
    }

    /// <summary>Whether the pointer is on this screen rectangle, inside the visible part of the group, and not under a window.</summary>
    private static bool TakesPointer(Rect screen)
    {
        var p = Pointer;
        if (!screen.Contains(p) || !s_Pass.Clip.Contains(p))
            return false;
        if (!s_Pass.InWindow)
        {
            foreach (var window in s_Pass.BlockingWindows)
            {
                if (window.Contains(p))
                    return false;
            }
        }
        return true;
    }

    private static void AddFill(Rect rect, Rgba color, Texture texture, Rect clip)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f || clip.Intersect(rect).Width <= 0f)
            return;
        s_Pass.Commands.Add(new GuiCommand(GuiCommandKind.Fill, rect, clip, color, texture, null, 0f, null));
    }

    private static void AddText(Rect rect, Rgba color, string text, float fontSize, string? font, Rect clip)
    {
        if (color.A <= 0f || clip.Width <= 0f || clip.Height <= 0f || clip.Intersect(rect).Width <= 0f)
            return;
        s_Pass.Commands.Add(new GuiCommand(GuiCommandKind.Text, rect, clip, color, null, text, fontSize, font));
    }

    private static void EnsureInPass()
    {
        if (!s_Pass.Running)
            throw new InvalidOperationException("GUI calls are only valid inside OnGui, during the GUI pass.");
    }

    /// <summary>Everything one GUI pass needs; the lists are reused from frame to frame.</summary>
    internal sealed class PassState
    {
        public readonly List<GuiCommand> Commands = new();
        public readonly List<Group> Groups = new();
        public readonly List<PendingWindow> Windows = new();
        public List<Rect> BlockingWindows = new();
        public List<Rect> ShownWindows = new();
        public bool Running;
        public bool InWindow;
        public int ControlCount;
        public int HotControl;
        public int KeyboardControl;

        /// <summary>The handler (or window owner) and the screen key the keyboard's field was drawn in.</summary>
        public object? KeyboardScreen;
        public int KeyboardScreenKey;

        /// <summary>The handler being drawn and its current screen (<see cref="BeginScreen"/>).</summary>
        public object? Screen;
        public int ScreenKey;

        /// <summary>Where this pass drew controls, in screen pixels: what the pointer is taken on next frame.</summary>
        public readonly List<Rect> PointerAreas = new();

        /// <summary>Caret of the field that has the keyboard, in characters.</summary>
        public int Caret;

        /// <summary>The whole text of the field that has the keyboard is selected (Ctrl+A).</summary>
        public bool AllSelected;

        /// <summary>How far the text of <see cref="TextScrollOwner"/> is scrolled left, in pixels.</summary>
        public float TextScroll;
        public int TextScrollOwner;
        public bool FocusTaken;
        public bool KeyboardControlSeen;
        public int HandlerDepth = 1;
        public float DragOffset;

        /// <summary>The scroll view a held press started in, 0 for none; its drag state follows.</summary>
        public int DragView;
        public bool Dragging;
        public Vector2 DragStartPointer;
        public Vector2 DragStartScroll;

        public Vector2 Origin => Groups[^1].Origin;

        public Rect Clip => Groups[^1].Clip;

        public void Push(Vector2 origin, Rect clip) => Groups.Add(new Group(origin, clip));

        /// <summary>Drops groups down to <paramref name="depth"/> (at least the screen stays).</summary>
        public void PopTo(int depth)
        {
            depth = Math.Max(1, depth);
            if (Groups.Count > depth)
                Groups.RemoveRange(depth, Groups.Count - depth);
        }
    }

    internal readonly record struct Group(Vector2 Origin, Rect Clip);

    internal readonly record struct PendingWindow(int Id, Rect Rect, Action<int> Body, string? Title, GuiStyle Style, object? Screen, int ScreenKey);
}
