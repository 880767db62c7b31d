using System.Numerics;

namespace Vesk.Engine.Recording;

/// <summary>One frame's input as written before it is published: the pointer, the keys that had an
/// event, the characters typed, the wheel and the touch count. Reused frame after frame.</summary>
internal sealed class InputRecord
{
    public const byte KeyDownBit = 1;
    public const byte KeyUpBit = 2;
    public const byte KeyHeldBit = 4;
    public const byte KeyTappedBit = 8;

    public Vector2 Position;
    public bool Held;
    public bool Down;
    public bool Up;
    public Vector2 Scroll;
    public int TouchCount;
    public int[] Keys = new int[8];
    public byte[] KeyStates = new byte[8];
    public int KeyCount;
    public char[] Chars = new char[16];
    public int CharCount;

    public void AddKey(int key, byte state)
    {
        if (KeyCount == Keys.Length)
        {
            Array.Resize(ref Keys, Keys.Length * 2);
            Array.Resize(ref KeyStates, KeyStates.Length * 2);
        }
        Keys[KeyCount] = key;
        KeyStates[KeyCount++] = state;
    }

    public void AddChar(char c)
    {
        if (CharCount == Chars.Length)
            Array.Resize(ref Chars, Chars.Length * 2);
        Chars[CharCount++] = c;
    }
}
