using Vesk.Engine.UI;

namespace Vesk.Desktop.Backend;

/// <summary>Measures text with the faces the backend draws with, so layouts match what is shown.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Distance between line tops, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    private readonly FontLibrary m_Fonts;

    public FontTextMeasurer(FontLibrary fonts) => m_Fonts = fonts;

    /// <summary>Measures as the window does, with no window: the shipped fonts' metrics read from their files.</summary>
    public static FontTextMeasurer Headless(string fontFolder) =>
        new(new FontLibrary(fontFolder, GlyphSet.Codepoints(), cacheFolder: null, metricsOnly: true));

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize) =>
        m_Fonts.Face(font, bold: false).MeasureLine(text, fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold) =>
        m_Fonts.Face(font, bold).MeasureLine(text, fontSize);

    public float LineHeight(string? font, float fontSize) => LineSpacing * fontSize;
}
