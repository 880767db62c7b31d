using System.Numerics;

namespace Vesk.Engine.Input;

/// <summary>
/// The player's input in the current frame: the primary pointer (mouse or first touch), keys and
/// typed characters. Positions are pixels of the game's render target with the origin at the
/// bottom-left. Read on the main thread; the backend writes through <see cref="State"/>.
/// </summary>
public static class PlayerInput
{
    /// <summary>Where the backend (or a test) writes input; a new host starts with a fresh one.</summary>
    public static InputState State { get; private set; } = new();

    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>The pointer was pressed in this frame.</summary>
    public static bool PointerDown => State.PointerDown;

    /// <summary>The pointer was released in this frame.</summary>
    public static bool PointerUp => State.PointerUp;

    /// <summary>The pointer is down at the end of this frame's input.</summary>
    public static bool PointerHeld => State.PointerHeld;

    /// <summary>Mouse-wheel movement in this frame; positive y scrolls towards the top.</summary>
    public static Vector2 ScrollDelta => State.ScrollDelta;

    /// <summary>Fingers on the screen (0 with a mouse); at most 1 while <see cref="MultiTouchEnabled"/> is off.</summary>
    public static int TouchCount => MultiTouchEnabled ? State.TouchCount : Math.Min(State.TouchCount, 1);

    /// <summary>Whether the backend reports more than the first touch; off, only the primary pointer counts.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Characters typed in this frame, in order ('\b' stands for an erase).</summary>
    public static ReadOnlySpan<char> TypedCharacters => State.TypedCharacters;

    public static bool AnyKeyDown => State.AnyKeyDown;

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>The key was released in this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>The key is held (or was tapped in this frame).</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Starts from nothing held and nothing pressed (a new host does this).</summary>
    internal static void Reset()
    {
        State = new InputState();
        MultiTouchEnabled = true;
    }
}
