
namespace Vesk.Desktop.Backend;

/// <summary>
/// The typefaces shipped with the game: a regular and a bold face. A font name containing "Bold"
/// picks the bold face; every other name (or none) the regular one.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public FontLibrary(string folder, int[] codepoints, string? cacheFolder = null, bool metricsOnly = false)
    {
        Regular = new FontFace(Path.Combine(folder, RegularFile), codepoints, cacheFolder, metricsOnly);
        Bold = new FontFace(Path.Combine(folder, BoldFile), codepoints, cacheFolder, metricsOnly);
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace Face(string? font, bool bold) => IsBold(font, bold) ? Bold : Regular;

    /// <summary>Whether text asked in <paramref name="font"/> (and bold or not) is drawn with the bold face.</summary>
    public static bool IsBold(string? font, bool bold) =>
        bold || (font != null && font.Contains("Bold", StringComparison.OrdinalIgnoreCase));

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
