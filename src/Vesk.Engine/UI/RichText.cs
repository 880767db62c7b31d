/*
 * Turns a tagged string into styled runs in one left-to-right pass. Parse buffers plain characters
 * and hands each bracketed candidate to TryApply, which either changes the current style or
 * refuses the tag. Bold and italic are nesting depths; sizes and colours are stacks whose last
 * entry applies. The buffer is flushed before a style change, so its text keeps the style it was
 * typed under.
 */
using System.Globalization;
using System.Text;

namespace Vesk.Engine.UI;

/// <summary>
/// Splits text with style tags into runs: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;size=N&gt;</c> and
/// <c>&lt;color=NAME&gt;</c> or <c>&lt;color=#RRGGBB[AA]&gt;</c>, each closed by its <c>&lt;/tag&gt;</c>;
/// tags nest. Anything that is not a well-formed tag of these kinds, and a closing tag with nothing
/// open to close, stays in the text as typed. Tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Names match in any letter case, while TryApply compares the tags themselves exactly.
    /// </summary>
    private static readonly Dictionary<string, Rgba> s_Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0f, 1f, 1f),
        ["cyan"] = new(0f, 1f, 1f),
        ["black"] = Rgba.Black,
        ["blue"] = Rgba.Blue,
        ["brown"] = new(0.647f, 0.165f, 0.165f),
        ["darkblue"] = new(0f, 0f, 0.627f),
        ["fuchsia"] = new(1f, 0f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["green"] = new(0f, 0.5f, 0f),
        ["grey"] = Rgba.Gray,
        ["gray"] = Rgba.Gray,
        ["lightblue"] = new(0.678f, 0.847f, 0.902f),
        ["lime"] = new(0f, 1f, 0f),
        ["maroon"] = new(0.5f, 0f, 0f),
        ["navy"] = new(0f, 0f, 0.5f),
        ["olive"] = new(0.5f, 0.5f, 0f),
        ["orange"] = new(1f, 0.647f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["red"] = Rgba.Red,
        ["silver"] = new(0.753f, 0.753f, 0.753f),
        ["teal"] = new(0f, 0.5f, 0.5f),
        ["white"] = Rgba.White,
        ["yellow"] = new(1f, 1f, 0f),
    };

    /// <summary>Replaces the content of <paramref name="runs"/> with the runs of <paramref name="source"/>.</summary>
    public static void Parse(string source, List<TextRun> runs)
    {
        runs.Clear();
        var sizes = new List<float>();
        var colors = new List<Rgba>();
        int bold = 0, italic = 0;
        var text = new StringBuilder();

        // Ends the current run with the style in force now. An empty buffer adds nothing, so
        // adjacent tags leave no empty runs.
        void Flush()
        {
            if (text.Length == 0)
                return;
            runs.Add(new TextRun(
                text.ToString(),
                bold > 0,
                italic > 0,
                sizes.Count > 0 ? sizes[^1] : null,
                colors.Count > 0 ? colors[^1] : null));
            text.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            int close = source[i] == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close > i)
            {
                var tag = source.AsSpan(i + 1, close - i - 1);
                if (TryApply(tag, ref bold, ref italic, sizes, colors, Flush))
                {
                    i = close + 1;
                    continue;
                }
            }
            // A refused tag gives up only its '<' here and scanning resumes one character later,
            // so a stray '<' does not swallow a real tag after it.
            text.Append(source[i]);
            i++;
        }
        Flush();
    }

    /// <summary>
    /// False must mean that nothing was flushed or changed, because Parse then keeps the characters
    /// as text. Values are therefore checked before flush is called.
    /// </summary>
    private static bool TryApply(ReadOnlySpan<char> tag, ref int bold, ref int italic, List<float> sizes, List<Rgba> colors, Action flush)
    {
        if (tag.SequenceEqual("b"))
        {
            // Flush reads the same counter that the ref parameter changes, so counting first would
            // make the text before the tag bold.
            flush();
            bold++;
            return true;
        }
        if (tag.SequenceEqual("i"))
        {
            flush();
            italic++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
            return Close(ref bold, flush);
        if (tag.SequenceEqual("/i"))
            return Close(ref italic, flush);
        if (tag.SequenceEqual("/size"))
            return Pop(sizes, flush);
        if (tag.SequenceEqual("/color"))
            return Pop(colors, flush);
        if (tag.StartsWith("size="))
        {
            // Quotes around the number are optional. NaN, infinities, zero and negative sizes
            // refuse the tag.
            var value = tag["size=".Length..].Trim('"');
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !float.IsFinite(size) || size <= 0f)
                return false;
            flush();
            sizes.Add(size);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag["color=".Length..].Trim('"').ToString();
            if (!(value.StartsWith('#') ? Rgba.TryParseHex(value, out var color) : s_Named.TryGetValue(value, out color)))
                return false;
            flush();
            colors.Add(color);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Lowers the depth by one, so after two opening tags the first closing tag leaves the style
    /// on.
    /// </summary>
    private static bool Close(ref int depth, Action flush)
    {
        if (depth == 0)
            return false;
        flush();
        depth--;
        return true;
    }

    /// <summary>
    /// Drops the innermost value and the enclosing one applies again: with sizes 20 and 30 open,
    /// closing one returns to 20.
    /// </summary>
    private static bool Pop<T>(List<T> stack, Action flush)
    {
        if (stack.Count == 0)
            return false;
        flush();
        stack.RemoveAt(stack.Count - 1);
        return true;
    }
}
