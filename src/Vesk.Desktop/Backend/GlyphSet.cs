
namespace Vesk.Desktop.Backend;

/// <summary>
/// The characters the font atlases are made with: printable ASCII, Latin-1, Latin Extended-A,
/// the usual typographic punctuation and a few symbols (a font loaded with defaults has ASCII
/// only, and a missing glyph shows as '?').
/// </summary>
internal static class GlyphSet
{
    private const string Extra = "‘’‚“”„†‡•…‰‹›€™←↑→↓✓✔✕✖★☆♥•·–—−×÷▶";

    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            set.Add(c);
        for (int i = 0; i < Extra.Length;)
            set.Add(FontFace.NextCodepoint(Extra, ref i));
        return set.ToArray();
    }
}
