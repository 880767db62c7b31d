using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vesk.Engine.Assets;

/// <summary>
/// Writes a JSON value over the text of a file it was read from, keeping the file's layout: what
/// did not change is kept as it stands (spacing, line breaks, comments, compact entries), members
/// keep their order, and what is new is written in the style of its neighbours (an element added
/// to a list is laid out like the list's last element). A designer's commit then shows only the
/// records that changed. Members the value does not carry (ones its type does not know) are kept,
/// and a member the text does not have is added only when its value is not the one a read of the
/// text gives it anyway (its default), when that is known.
/// </summary>
public static class JsonLayout
{
    private static readonly JsonDocumentOptions s_Read = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A text with a member twice has no one place for its value: it is written afresh.
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions s_Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The text of <paramref name="value"/> laid out as <paramref name="previous"/> is. Without a
    /// previous text, or with one that is not JSON, the value is written afresh, indented by two spaces.
    /// </summary>
    /// <param name="previous">The file's text before, or null.</param>
    /// <param name="value">What the file is to hold.</param>
    /// <param name="read">What a read of <paramref name="previous"/> gives, written back as JSON (the
    /// members the text leaves out with their defaults); null when not known.</param>
    public static string Write(string? previous, JsonNode? value, JsonNode? read = null)
    {
        if (previous != null)
        {
            if (new Scanner(previous).TryScan(out Span root))
                return previous[..root.Start] + new Writer(previous).Merge(root, value, read) + previous[root.End..];
        }
        var fresh = new StringBuilder();
        Writer.Fresh(fresh, value, string.Empty, "  ", multiline: true);
        return fresh.Append('\n').ToString();
    }

    /// <summary>A member's name as JSON writes it.</summary>
    private static string Quote(string name) => JsonValue.Create(name).ToJsonString(s_Text);

    /// <summary>The text of a JSON string, quotes included.</summary>
    private static string Unquote(ReadOnlySpan<char> quoted)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(quoted.ToArray()));
        reader.Read();
        return reader.GetString()!;
    }

    /// <summary>One value of the previous text: where it stands, and its members or elements.</summary>
    private sealed class Span
    {
        public JsonValueKind Kind;
        public int Start;
        public int End;

        /// <summary>Object members (with where their name starts) or array elements (name null), in text order.</summary>
        public readonly List<(string? Name, int NameStart, Span Value)> Items = new();
    }

    /// <summary>Finds the values of a JSON text, skipping comments; false when it is not JSON.</summary>
    private sealed class Scanner(string text)
    {
        private readonly string m_Text = text;
        private int m_At;

        public bool TryScan(out Span root)
        {
            root = null!;
            try
            {
                SkipSpace();
                root = Value();
                SkipSpace();
                return m_At == m_Text.Length && IsJson(m_Text);
            }
            catch (FormatException)
            {
                return false;
            }
        }

        private static bool IsJson(string text)
        {
            try
            {
                using var _ = JsonDocument.Parse(text, s_Read);
                return true;
            }
            catch (JsonException)
            {
                return false;
            }
        }

        private Span Value()
        {
            var span = new Span { Start = m_At };
            char c = Peek();
            if (c == '{')
            {
                span.Kind = JsonValueKind.Object;
                m_At++;
                while (true)
                {
                    SkipSpace();
                    if (Peek() == '}')
                        break;
                    int nameStart = m_At;
                    string name = Unquote(m_Text.AsSpan(nameStart, StringEnd() - nameStart));
                    SkipSpace();
                    Expect(':');
                    SkipSpace();
                    span.Items.Add((name, nameStart, Value()));
                    SkipSpace();
                    if (Peek() != ',')
                        break;
                    m_At++;
                }
                Expect('}');
            }
            else if (c == '[')
            {
                span.Kind = JsonValueKind.Array;
                m_At++;
                while (true)
                {
                    SkipSpace();
                    if (Peek() == ']')
                        break;
                    span.Items.Add((null, m_At, Value()));
                    SkipSpace();
                    if (Peek() != ',')
                        break;
                    m_At++;
                }
                Expect(']');
            }
            else if (c == '"')
            {
                span.Kind = JsonValueKind.String;
                StringEnd();
            }
            else
            {
                span.Kind = JsonValueKind.Number;
                while (m_At < m_Text.Length && !IsDelimiter(m_Text[m_At]))
                    m_At++;
                if (m_At == span.Start)
                    throw new FormatException();
            }
            span.End = m_At;
            return span;
        }

        /// <summary>Moves past a string that starts here; returns where it ends.</summary>
        private int StringEnd()
        {
            Expect('"');
            while (m_At < m_Text.Length && m_Text[m_At] != '"')
                m_At += m_Text[m_At] == '\\' ? 2 : 1;
            Expect('"');
            return m_At;
        }

        private void SkipSpace()
        {
            while (m_At < m_Text.Length)
            {
                char c = m_Text[m_At];
                if (char.IsWhiteSpace(c))
                {
                    m_At++;
                }
                else if (c == '/' && m_At + 1 < m_Text.Length && m_Text[m_At + 1] == '/')
                {
                    while (m_At < m_Text.Length && m_Text[m_At] != '\n')
                        m_At++;
                }
                else if (c == '/' && m_At + 1 < m_Text.Length && m_Text[m_At + 1] == '*')
                {
                    int end = m_Text.IndexOf("*/", m_At + 2, StringComparison.Ordinal);
                    m_At = end < 0 ? throw new FormatException() : end + 2;
                }
                else
                {
                    return;
                }
            }
        }

        private char Peek() => m_At < m_Text.Length ? m_Text[m_At] : throw new FormatException();

        private void Expect(char c)
        {
            if (Peek() != c)
                throw new FormatException();
            m_At++;
        }

        private static bool IsDelimiter(char c) => char.IsWhiteSpace(c) || c is ',' or ']' or '}' or '/';
    }

    private readonly struct Writer(string text)
    {
        private readonly string m_Text = text;

        /// <summary>The text of <paramref name="value"/> in the place of <paramref name="old"/>, keeping what it can of it.</summary>
        public string Merge(Span old, JsonNode? value, JsonNode? read)
        {
            string before = m_Text[old.Start..old.End];
            if (SameValue(before, value))
                return before;
            if (old.Kind == JsonValueKind.Object && value is JsonObject obj)
                return MergeObject(old, obj, read as JsonObject);
            if (old.Kind == JsonValueKind.Array && value is JsonArray array)
                return MergeArray(old, array, read as JsonArray);
            var fresh = new StringBuilder();
            Fresh(fresh, value, Indent(old.Start), Unit(), before.Contains('\n', StringComparison.Ordinal));
            return fresh.ToString();
        }

        private string MergeObject(Span old, JsonObject value, JsonObject? read)
        {
            if (old.Items.Count == 0)
                return FreshIn(old, value);
            var parts = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, nameStart, span) in old.Items)
            {
                seen.Add(name!);
                // A member the value does not carry is one its type does not know: kept as it is.
                string member = value.TryGetPropertyValue(name!, out JsonNode? child)
                    ? m_Text[nameStart..span.Start] + Merge(span, child, read?[name!])
                    : m_Text[nameStart..span.End];
                parts.Add(member);
            }
            var last = old.Items[^1];
            bool multiline = m_Text[old.Start..old.End].Contains('\n', StringComparison.Ordinal);
            string indent = Indent(last.NameStart);
            foreach (var (name, child) in value)
            {
                // Left out of the text and still its default: left out.
                if (seen.Contains(name) || (read != null && read.TryGetPropertyValue(name, out JsonNode? unchanged) && JsonNode.DeepEquals(unchanged, child)))
                    continue;
                var member = new StringBuilder(Quote(name)).Append(": ");
                Fresh(member, child, indent, Unit(), multiline && child is JsonObject or JsonArray);
                parts.Add(member.ToString());
            }
            return Join(old, parts, multiline ? ",\n" + indent : ", ");
        }

        private string MergeArray(Span old, JsonArray value, JsonArray? read)
        {
            if (old.Items.Count == 0)
                return FreshIn(old, value);
            var parts = new List<string>();
            for (int i = 0; i < value.Count; i++)
            {
                // A new element is laid out like the last one: merged over its text.
                var template = old.Items[Math.Min(i, old.Items.Count - 1)].Value;
                parts.Add(Merge(template, value[i], i < old.Items.Count && read != null && i < read.Count ? read[i] : null));
            }
            bool multiline = m_Text[old.Start..old.End].Contains('\n', StringComparison.Ordinal);
            return Join(old, parts, multiline ? ",\n" + Indent(old.Items[^1].NameStart) : ", ");
        }

        /// <summary>
        /// The parts between the opening of <paramref name="old"/> and its closing, each followed
        /// by the separator that followed the one in its place, else by the last separator of the
        /// text (or <paramref name="separator"/> when it had one part only).
        /// </summary>
        private string Join(Span old, List<string> parts, string separator)
        {
            var items = old.Items;
            var seps = new List<string>();
            for (int i = 0; i + 1 < items.Count; i++)
                seps.Add(m_Text[items[i].Value.End..items[i + 1].NameStart]);
            string lastSep = seps.Count > 0 ? seps[^1] : separator;

            var sb = new StringBuilder(m_Text[old.Start..items[0].NameStart]);
            for (int i = 0; i < parts.Count; i++)
            {
                sb.Append(parts[i]);
                if (i + 1 < parts.Count)
                    sb.Append(i < seps.Count ? seps[i] : lastSep);
            }
            if (parts.Count == 0)
                return m_Text[old.Start] + (m_Text[old.Start] == '{' ? "}" : "]");
            return sb.Append(m_Text[items[^1].Value.End..old.End]).ToString();
        }

        /// <summary>A value in the place of an empty object or array: written afresh, one level in from it.</summary>
        private string FreshIn(Span old, JsonNode value)
        {
            var sb = new StringBuilder();
            Fresh(sb, value, Indent(old.Start), Unit(), multiline: value is JsonObject || value.AsArray().Any(e => e is JsonObject or JsonArray));
            return sb.ToString();
        }

        /// <summary>The white space that starts the line <paramref name="at"/> is on, up to the first other character.</summary>
        private string Indent(int at)
        {
            int lineStart = m_Text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
            int end = lineStart;
            while (end < m_Text.Length && end < at && m_Text[end] is ' ' or '\t')
                end++;
            return m_Text[lineStart..end];
        }

        /// <summary>The text's indentation step: its first indented line's, else two spaces.</summary>
        private string Unit()
        {
            int at = m_Text.IndexOf('\n', StringComparison.Ordinal);
            while (at >= 0 && at + 1 < m_Text.Length)
            {
                int end = at + 1;
                while (end < m_Text.Length && m_Text[end] is ' ' or '\t')
                    end++;
                if (end > at + 1)
                    return m_Text[(at + 1)..end];
                at = m_Text.IndexOf('\n', at + 1);
            }
            return "  ";
        }

        private static bool SameValue(string text, JsonNode? value)
        {
            try
            {
                return JsonNode.DeepEquals(JsonNode.Parse(text, documentOptions: s_Read), value);
            }
            catch (JsonException)
            {
                return false;
            }
        }

        /// <summary>
        /// Writes a value with nothing to follow: on one line as <c>{ "a": 1, "b": [ 2, 3 ] }</c>,
        /// or, when <paramref name="multiline"/>, one member or element a line, <paramref name="indent"/>
        /// being the indentation of the line the value starts on.
        /// </summary>
        public static void Fresh(StringBuilder sb, JsonNode? value, string indent, string unit, bool multiline)
        {
            if (value is JsonObject obj)
            {
                if (obj.Count == 0)
                {
                    sb.Append("{}");
                    return;
                }
                sb.Append(multiline ? "{\n" : "{ ");
                int i = 0;
                foreach (var (name, child) in obj)
                {
                    if (multiline)
                        sb.Append(indent).Append(unit);
                    sb.Append(Quote(name)).Append(": ");
                    Fresh(sb, child, indent + unit, unit, multiline && child is JsonObject or JsonArray);
                    if (++i < obj.Count)
                        sb.Append(multiline ? ",\n" : ", ");
                }
                sb.Append(multiline ? "\n" + indent + "}" : " }");
            }
            else if (value is JsonArray array)
            {
                if (array.Count == 0)
                {
                    sb.Append("[]");
                    return;
                }
                // A list of plain values stays on one line.
                bool lines = multiline && array.Any(e => e is JsonObject or JsonArray);
                sb.Append(lines ? "[\n" : "[ ");
                for (int i = 0; i < array.Count; i++)
                {
                    if (lines)
                        sb.Append(indent).Append(unit);
                    Fresh(sb, array[i], indent + unit, unit, lines && array[i] is JsonArray);
                    if (i + 1 < array.Count)
                        sb.Append(lines ? ",\n" : ", ");
                }
                sb.Append(lines ? "\n" + indent + "]" : " ]");
            }
            else
            {
                sb.Append(value == null ? "null" : value.ToJsonString(s_Text));
            }
        }
    }
}
