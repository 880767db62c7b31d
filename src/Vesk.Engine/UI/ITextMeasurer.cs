namespace Vesk.Engine.UI;

/// <summary>
/// Measures text as the backend will draw it. The desktop backend answers from its loaded font;
/// headless runs use <see cref="FixedTextMeasurer"/>. Sizes are in the units of the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> drawn on one line (no line breaks inside).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize);

    /// <summary>Width of <paramref name="text"/> on one line in the bold face when <paramref name="bold"/> is set; a measurer without one gives the regular width.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold) => MeasureWidth(text, font, fontSize);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(string? font, float fontSize);
}
