namespace Vesk.Engine.UI;

/// <summary>A monospaced stand-in: every character is half the font size wide, a line is 1.2 font sizes high.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;
    public const float LineSpacing = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize) => text.Length * CharacterWidth * fontSize;

    public float LineHeight(string? font, float fontSize) => LineSpacing * fontSize;
}
