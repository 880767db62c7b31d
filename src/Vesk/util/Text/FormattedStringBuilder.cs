using System.Text;

namespace Vesk.StringFormatter;

/// <summary>
/// Wraps a text in rich-text tags that nest correctly: opening tags come out in the order they
/// were added, closing tags in the reverse order.
/// </summary>
public sealed class FormattedStringBuilder
{
    private readonly StringBuilder _openingTagsBuilder = new();
    private readonly Stack<string> _closingTagsStack = new();

    public FormattedStringBuilder()
        : this(string.Empty)
    {
    }

    public FormattedStringBuilder(string text)
    {
        String = text;
    }

    /// <summary>The text being wrapped; empty when built without one.</summary>
    public string String { get; }

    public static implicit operator string(FormattedStringBuilder builder) => builder.ToString();

    public static implicit operator FormattedStringBuilder(string text) => new(text);

    /// <summary>Adds an opening tag after those already added.</summary>
    public void Append(string value) => _openingTagsBuilder.Append(value);

    /// <summary>Adds a closing tag; it comes out before those already pushed.</summary>
    public void PushToEnd(string value) => _closingTagsStack.Push(value);

    /// <summary>Wraps <paramref name="value"/> in the tags; the builder stays as it is.</summary>
    public string Apply(string value)
    {
        var sb = new StringBuilder(_openingTagsBuilder.Length + value.Length + 16);
        sb.Append(_openingTagsBuilder).Append(value);
        // A stack enumerates from the most recently pushed element down.
        foreach (string closing in _closingTagsStack)
            sb.Append(closing);
        return sb.ToString();
    }

    public override string ToString() => Apply(String);
}
