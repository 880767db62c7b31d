/*
 * Copies the window's input from raylib into PlayerInput.State. PollInput calls ReadInput after
 * refitting m_Letterbox, because pointer positions are mapped through that placement and would be
 * off after a resize with an old one. Held keys are looked up through the table BuildKeyMap makes
 * once, while typed text comes from raylib's separate character queue.
 */
using Raylib_cs;
using Vesk.Engine.Input;

namespace Vesk.Desktop.Backend;

public sealed partial class RaylibBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();

    /// <summary>Which raylib key each engine key is read from.</summary>
    internal static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> KeyMap => s_Keys;

    /// <summary>
    /// Writes this frame's window input into the engine's input state: the primary pointer (first
    /// touch, else the mouse) in game pixels from the bottom-left, the wheel, keys and typed text.
    /// </summary>
    private void ReadInput()
    {
        var state = PlayerInput.State;
        int touches = Raylib.GetTouchPointCount();
        state.SetTouchCount(touches);
        // A touch counts as pressed for as long as it exists. Points on the bars are passed on
        // unclamped, outside the game's size.
        if (touches > 0)
            state.SetPointer(m_Letterbox.WindowToGame(Raylib.GetTouchPosition(0)), true);
        else
            state.SetPointer(m_Letterbox.WindowToGame(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
            state.Scroll(wheel);

        for (int i = 0; i < s_Keys.Length; i++)
        {
            var (key, raylibKey) = s_Keys[i];
            state.SetKey(key, Raylib.IsKeyDown(raylibKey));
            // IsKeyDown stays true while a key is held, so key repeats have to be passed on
            // separately.
            if (Raylib.IsKeyPressedRepeat(raylibKey))
                state.PressKey(key);
        }
        // Backspace puts nothing in raylib's character queue, so its first press and its repeats
        // are typed here.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            state.Type('\b');

        // Zero means the queue is empty; draining it keeps several characters typed within one
        // frame, in order.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000)
            {
                state.Type((char)cp);
            }
            else if (cp <= 0x10FFFF)
            {
                // Characters beyond 16 bits are typed as a surrogate pair: 0x1F600 leaves 0xF600,
                // whose upper bits give 0xD83D and lower ten bits 0xDE00. Larger values than
                // Unicode allows are dropped.
                int v = cp - 0x10000;
                state.Type((char)(0xD800 + (v >> 10)));
                state.Type((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    /// <summary>
    /// ReadInput polls only the keys listed here, so a new engine key needs an entry.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The three loops rely on both enums numbering letters, digits and function keys
        // consecutively; reordering either would silently pair the wrong keys.
        for (int i = 0; i < 26; i++)
            map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
            map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++)
            map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Insert, KeyboardKey.Insert));
        map.Add((Key.Home, KeyboardKey.Home));
        map.Add((Key.End, KeyboardKey.End));
        map.Add((Key.PageUp, KeyboardKey.PageUp));
        map.Add((Key.PageDown, KeyboardKey.PageDown));
        map.Add((Key.LeftArrow, KeyboardKey.Left));
        map.Add((Key.RightArrow, KeyboardKey.Right));
        map.Add((Key.UpArrow, KeyboardKey.Up));
        map.Add((Key.DownArrow, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return map.ToArray();
    }
}
