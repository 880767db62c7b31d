namespace Vesk.Engine.Recording;

/// <summary>The bits of a recorded frame's two flag bytes: which fields follow the step.</summary>
internal static class FrameFlags
{
    // First byte.
    public const byte PointerMoved = 0x01;
    public const byte PointerHeld = 0x02;
    public const byte PointerDown = 0x04;
    public const byte PointerUp = 0x08;
    public const byte Keys = 0x10;
    public const byte Chars = 0x20;
    public const byte Scroll = 0x40;
    public const byte More = 0x80;

    // Second byte, present when the first has More.
    public const byte TouchCount = 0x01;
    public const byte ScreenSize = 0x02;
    public const byte ClockOffset = 0x04;
    public const byte Answers = 0x08;
    public const byte Dispatched = 0x10;
}
