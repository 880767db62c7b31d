using System.Numerics;
using Vesk.Engine.Recording;

namespace Vesk.Engine.Input;

/// <summary>
/// What the player did, written by the backend (or a test) and read through <see cref="PlayerInput"/>.
/// Writes collect for the coming frame; <see cref="BeginFrame"/> publishes everything written
/// since the previous call as the current frame's input. The host calls it right after the
/// backend's input poll, so a backend only writes, and a test writes between frames.
/// Pointer positions are pixels of the game's render target, origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private static readonly int s_KeyCount = Enum.GetValues<Key>().Length;

    private readonly Frame m_Current = new(s_KeyCount);
    private readonly Frame m_Pending = new(s_KeyCount);

    /// <summary>Publishes what was written since the last call as this frame's input.</summary>
    public void BeginFrame()
    {
        m_Current.CopyFrom(m_Pending);
        m_Pending.ClearEvents();
    }

    /// <summary>
    /// Moves the primary pointer (mouse or first touch) and sets whether it is down. A change of
    /// the down state is a press or a release; both may happen within one frame.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        var f = m_Pending;
        f.Position = position;
        if (held && !f.Held)
            f.Down = true;
        else if (!held && f.Held)
            f.Up = true;
        f.Held = held;
    }

    /// <summary>A press and release at one position within the coming frame: a tap or a click.</summary>
    public void Click(Vector2 position)
    {
        SetPointer(position, true);
        SetPointer(position, false);
    }

    /// <summary>Sets whether a key is held; a change is a press or a release.</summary>
    public void SetKey(Key key, bool held)
    {
        var f = m_Pending;
        int k = (int)key;
        if (held && !f.KeyHeld[k])
            f.KeyDown[k] = true;
        else if (!held && f.KeyHeld[k])
            f.KeyUp[k] = true;
        f.KeyHeld[k] = held;
    }

    /// <summary>The key went down in the coming frame (also a key repeat). It counts as held in
    /// that frame only, unless <see cref="SetKey"/> keeps it held.</summary>
    public void PressKey(Key key)
    {
        m_Pending.KeyDown[(int)key] = true;
        m_Pending.KeyTapped[(int)key] = true;
    }

    /// <summary>A character typed for text fields ('\b' stands for an erase).</summary>
    public void Type(char c) => m_Pending.AddChar(c);

    /// <summary>Every character of <paramref name="text"/>, in order.</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            m_Pending.AddChar(c);
    }

    /// <summary>Mouse-wheel movement; positive y scrolls towards the top of the content.</summary>
    public void Scroll(Vector2 delta) => m_Pending.Scroll += delta;

    /// <summary>How many fingers are on the screen (0 with a mouse).</summary>
    public void SetTouchCount(int count) => m_Pending.TouchCount = Math.Max(0, count);

    /// <summary>Copies what was written for the coming frame, for a recording.</summary>
    internal void CapturePending(InputRecord record)
    {
        var f = m_Pending;
        record.Position = f.Position;
        record.Held = f.Held;
        record.Down = f.Down;
        record.Up = f.Up;
        record.Scroll = f.Scroll;
        record.TouchCount = f.TouchCount;
        record.KeyCount = 0;
        for (int k = 0; k < f.KeyDown.Length; k++)
        {
            if (f.KeyDown[k] || f.KeyUp[k] || f.KeyTapped[k])
                record.AddKey(k, KeyBits(f, k));
        }
        record.CharCount = 0;
        for (int i = 0; i < f.CharCount; i++)
            record.AddChar(f.Chars[i]);
    }

    /// <summary>Writes a recorded frame's input as the coming frame's, over whatever else was written.
    /// Keys without an event keep their held state, as they do in a live frame.</summary>
    internal void ApplyPending(InputRecord record)
    {
        var f = m_Pending;
        f.ClearEvents();
        f.Position = record.Position;
        f.Held = record.Held;
        f.Down = record.Down;
        f.Up = record.Up;
        f.Scroll = record.Scroll;
        f.TouchCount = record.TouchCount;
        for (int i = 0; i < record.KeyCount; i++)
        {
            int k = record.Keys[i];
            if ((uint)k >= (uint)f.KeyDown.Length)
                continue;
            byte state = record.KeyStates[i];
            f.KeyDown[k] = (state & InputRecord.KeyDownBit) != 0;
            f.KeyUp[k] = (state & InputRecord.KeyUpBit) != 0;
            f.KeyHeld[k] = (state & InputRecord.KeyHeldBit) != 0;
            f.KeyTapped[k] = (state & InputRecord.KeyTappedBit) != 0;
        }
        for (int i = 0; i < record.CharCount; i++)
            f.AddChar(record.Chars[i]);
    }

    private static byte KeyBits(Frame f, int k) => (byte)(
        (f.KeyDown[k] ? InputRecord.KeyDownBit : 0)
        | (f.KeyUp[k] ? InputRecord.KeyUpBit : 0)
        | (f.KeyHeld[k] ? InputRecord.KeyHeldBit : 0)
        | (f.KeyTapped[k] ? InputRecord.KeyTappedBit : 0));

    internal Vector2 PointerPosition => m_Current.Position;
    internal bool PointerDown => m_Current.Down;
    internal bool PointerUp => m_Current.Up;
    internal bool PointerHeld => m_Current.Held;
    internal Vector2 ScrollDelta => m_Current.Scroll;
    internal int TouchCount => m_Current.TouchCount;
    internal ReadOnlySpan<char> TypedCharacters => m_Current.Chars.AsSpan(0, m_Current.CharCount);

    internal bool GetKeyDown(Key key) => m_Current.KeyDown[(int)key];

    internal bool GetKeyUp(Key key) => m_Current.KeyUp[(int)key];

    internal bool GetKey(Key key) => m_Current.KeyHeld[(int)key] || m_Current.KeyTapped[(int)key];

    internal bool AnyKeyDown
    {
        get
        {
            foreach (bool down in m_Current.KeyDown)
            {
                if (down)
                    return true;
            }
            return false;
        }
    }

    private sealed class Frame
    {
        public readonly bool[] KeyDown;
        public readonly bool[] KeyUp;
        public readonly bool[] KeyHeld;
        public readonly bool[] KeyTapped;
        public char[] Chars = new char[16];
        public int CharCount;
        public Vector2 Position;
        public bool Down;
        public bool Up;
        public bool Held;
        public Vector2 Scroll;
        public int TouchCount;

        public Frame(int keyCount)
        {
            KeyDown = new bool[keyCount];
            KeyUp = new bool[keyCount];
            KeyHeld = new bool[keyCount];
            KeyTapped = new bool[keyCount];
        }

        public void AddChar(char c)
        {
            if (CharCount == Chars.Length)
                Array.Resize(ref Chars, Chars.Length * 2);
            Chars[CharCount++] = c;
        }

        public void CopyFrom(Frame other)
        {
            Array.Copy(other.KeyDown, KeyDown, KeyDown.Length);
            Array.Copy(other.KeyUp, KeyUp, KeyUp.Length);
            Array.Copy(other.KeyHeld, KeyHeld, KeyHeld.Length);
            Array.Copy(other.KeyTapped, KeyTapped, KeyTapped.Length);
            if (Chars.Length < other.CharCount)
                Chars = new char[other.Chars.Length];
            Array.Copy(other.Chars, Chars, other.CharCount);
            CharCount = other.CharCount;
            Position = other.Position;
            Down = other.Down;
            Up = other.Up;
            Held = other.Held;
            Scroll = other.Scroll;
            TouchCount = other.TouchCount;
        }

        /// <summary>Forgets what happened in a frame; what is held stays held.</summary>
        public void ClearEvents()
        {
            Array.Clear(KeyDown);
            Array.Clear(KeyUp);
            Array.Clear(KeyTapped);
            CharCount = 0;
            Down = false;
            Up = false;
            Scroll = Vector2.Zero;
        }
    }
}
