/*
 * Turns styled runs into positioned runs for a rectangle. Split cuts each run into pieces, either
 * a word with its trailing spaces or a line break. Build gathers the pieces into lines, closes
 * them through EndLine, drops lines that do not fit when truncating, and has Emit place the rest.
 * Pieces and lines hold indexes, not text, so they are meaningful only with the source list of the
 * same Build.
 */
namespace Vesk.Engine.UI;

/// <summary>
/// Breaks styled runs into lines inside a width and places them by alignment. Work happens only
/// when a text or its rectangle changes; the result is kept by the text.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Piece> m_Pieces = new();
    private readonly List<Line> m_Lines = new();

    /// <summary>
    /// The same list is refilled by each Build, so a caller holding it sees the new result.
    /// </summary>
    public List<LaidOutRun> Runs { get; } = new();

    public void Build(List<TextRun> source, float defaultSize, string? font, float width, float height,
        TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing, ITextMeasurer measurer)
    {
        Runs.Clear();
        m_Pieces.Clear();
        m_Lines.Clear();
        Split(source, defaultSize, font, measurer);

        // Lines: pieces in order; a line ends at a line break, or before a word that would cross the width.
        float x = 0f, visible = 0f, lineHeight = 0f;
        // Index of the current line's first piece.
        int first = 0;
        for (int i = 0; i < m_Pieces.Count; i++)
        {
            var piece = m_Pieces[i];
            if (piece.IsBreak)
            {
                EndLine(first, i, visible, lineHeight, defaultSize, font, measurer, lineSpacing);
                // The break piece belongs to neither line, so the next one starts after it.
                first = i + 1;
                x = visible = lineHeight = 0f;
                continue;
            }
            // Only the word has to fit; its trailing spaces may hang over. With width 100 and
            // words of 40 plus 5 of space, the second ends at 85 and the third would reach 130, so
            // it wraps. Requiring i > first lets an overlong word keep its own line instead of
            // leaving an empty one before it.
            if (wrap == HorizontalWrapMode.Wrap && i > first && x + piece.WordWidth > width + 0.001f)
            {
                EndLine(first, i, visible, lineHeight, defaultSize, font, measurer, lineSpacing);
                first = i;
                x = visible = lineHeight = 0f;
            }
            visible = x + piece.WordWidth;
            x += piece.Width;
            lineHeight = Math.Max(lineHeight, measurer.LineHeight(font, piece.Size));
        }
        // Closes the last line even when it has no pieces, so empty text or a final line break
        // still yields a line.
        EndLine(first, m_Pieces.Count, visible, lineHeight, defaultSize, font, measurer, lineSpacing);

        int lineCount = m_Lines.Count;
        float total = 0f;
        for (int i = 0; i < m_Lines.Count; i++)
        {
            // The first line that does not fit whole ends the text. Three lines of 20 in a height
            // of 50 keep two, and total stays 40 so that only kept lines are aligned.
            if (vertical == VerticalWrapMode.Truncate && total + m_Lines[i].Height > height + 0.001f)
            {
                lineCount = i;
                break;
            }
            total += m_Lines[i].Height;
        }

        // When overflowing lines are taller than the rectangle this is negative for middle and
        // lower anchors, so the text also extends above the top.
        float top = (height - total) * alignment.Vertical();
        for (int l = 0; l < lineCount; l++)
        {
            var line = m_Lines[l];
            float left = (width - line.Width) * alignment.Horizontal();
            Emit(source, line, left, top, font, measurer);
            top += line.Height;
        }
    }

    private void Split(List<TextRun> source, float defaultSize, string? font, ITextMeasurer measurer)
    {
        for (int r = 0; r < source.Count; r++)
        {
            var text = source[r].Text;
            float size = source[r].Size ?? defaultSize;
            bool bold = source[r].Bold;
            int i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    m_Pieces.Add(new Piece(r, i, 0, 0f, 0f, size, true));
                    i++;
                    continue;
                }
                // A word and the spaces after it.
                int start = i;
                while (i < text.Length && text[i] != ' ' && text[i] != '\n')
                    i++;
                int wordEnd = i;
                while (i < text.Length && text[i] == ' ')
                    i++;
                var span = text.AsSpan(start, i - start);
                // Bold runs are drawn with the bold face, which is wider.
                float wordWidth = measurer.MeasureWidth(span[..(wordEnd - start)], font, size, bold);
                // The width with spaces is measured over the whole span, and the word's own width
                // is reused when no spaces follow.
                float fullWidth = wordEnd == i ? wordWidth : measurer.MeasureWidth(span, font, size, bold);
                m_Pieces.Add(new Piece(r, start, i - start, fullWidth, wordWidth, size, false));
            }
        }
    }

    private void EndLine(int first, int end, float visibleWidth, float height, float defaultSize, string? font, ITextMeasurer measurer, float lineSpacing)
    {
        // A line without pieces has no height of its own and takes that of the default size.
        // Spacing scales only the distance to the next line, not the content height.
        if (height <= 0f)
            height = measurer.LineHeight(font, defaultSize);
        m_Lines.Add(new Line(first, end, visibleWidth, height, height * lineSpacing));
    }

    private void Emit(List<TextRun> source, Line line, float left, float top, string? font, ITextMeasurer measurer)
    {
        float x = left;
        int i = line.First;
        while (i < line.End)
        {
            // Neighbouring pieces of one run become one drawn run.
            int run = m_Pieces[i].Run;
            int start = m_Pieces[i].Start;
            int end = start;
            float width = 0f;
            float size = m_Pieces[i].Size;
            while (i < line.End && m_Pieces[i].Run == run && !m_Pieces[i].IsBreak && m_Pieces[i].Start == end)
            {
                end += m_Pieces[i].Length;
                width += m_Pieces[i].Width;
                i++;
            }
            // Moves past a piece that adds no characters, such as a break; without the step the
            // outer loop would never end.
            if (end == start)
            {
                i++;
                continue;
            }
            // In a line with content height 24, a run with line height 16 starts 8 below the top.
            var r = source[run];
            // Smaller runs sit on the bottom of the line, near enough to a shared baseline.
            float y = top + line.Content - measurer.LineHeight(font, size);
            Runs.Add(new LaidOutRun(r.Text.Substring(start, end - start), x, y, size, r.Color, r.Bold, r.Italic));
            // This width includes trailing spaces, so the next run starts after them.
            x += width;
        }
    }

    /// <summary>
    /// Start and Length address the text of source run Run. Width includes trailing spaces and
    /// WordWidth does not.
    /// </summary>
    private readonly record struct Piece(int Run, int Start, int Length, float Width, float WordWidth, float Size, bool IsBreak);

    /// <summary>
    /// Covers the pieces from First up to, but not including, End. Content is the height before
    /// line spacing, Height the one after it.
    /// </summary>
    private readonly record struct Line(int First, int End, float Width, float Content, float Height);
}
