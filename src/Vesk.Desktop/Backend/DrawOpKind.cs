namespace Vesk.Desktop.Backend;

internal enum DrawOpKind : byte
{
    /// <summary>The picture filled with one colour.</summary>
    Clear,

    /// <summary>A texture (or a part of it) stretched over a rectangle, maybe turned.</summary>
    Picture,

    /// <summary>A rectangle of one colour, maybe turned.</summary>
    Fill,

    /// <summary>One line of text.</summary>
    Text,
}
