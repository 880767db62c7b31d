namespace Vesk.Desktop.Backend;

/// <summary>
/// The characters the font atlases are made with: printable ASCII, Latin-1, Latin Extended-A,
/// the usual typographic punctuation and a few symbols, plus every character of the texts given
/// (a font loaded with defaults has ASCII only, and a missing glyph shows as '?').
/// </summary>
internal static class GlyphSet
{
    private const string EXTRA = "‘’‚“”„†‡•…‰‹›€™←↑→↓✓✔✕✖★☆♥•·–—−×÷";

    public static int[] Codepoints(IEnumerable<string>? texts = null)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            set.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++)
            set.Add(c);
        Add(set, EXTRA);
        if (texts != null)
        {
            foreach (var text in texts)
                Add(set, text);
        }
        return set.ToArray();
    }

    private static void Add(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = FontFace.NextCodepoint(text, ref i);
            if (cp >= 0x20)
                set.Add(cp);
        }
    }
}
