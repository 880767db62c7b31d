/*
 * Builds rich-text markup by adding pairs of opening and closing tags to a FormattedStringBuilder.
 * The colour shortcuts go through Color, and Color, Size, Bold and Italic on a builder end in
 * Wrap, the one place that touches the builder. No markup is joined here: the text comes together
 * when the builder is converted to a string, by ToString or its implicit conversion. A later call
 * in a chain nests inside the earlier ones, so "x".Bold().Red() becomes
 * "<b><color=red>x</color></b>".
 */
using System.Globalization;

namespace Vesk.StringFormatter;

/// <summary>
/// Rich-text shortcuts. Each exists for a text, which is wrapped in a new builder first, and for a
/// builder, which is changed and returned, so calls chain: <c>"x".Bold().Red()</c>.
/// </summary>
public static class RichTextExtensions
{
    /// <summary>
    /// The new builder makes the second Size call bind to the builder overload; calling Size on the
    /// string again would recurse without end. A null source is accepted here and throws only when
    /// the builder is turned into text, where Apply reads its length.
    /// </summary>
    public static FormattedStringBuilder Size(this string source, int size) => new FormattedStringBuilder(source).Size(size);

    /// <summary>
    /// The number is written as given, with no range check: 20 gives "&lt;size=20&gt;" and -5 gives
    /// "&lt;size=-5&gt;". The invariant culture keeps the minus sign independent of the machine's
    /// settings.
    /// </summary>
    public static FormattedStringBuilder Size(this FormattedStringBuilder source, int size) =>
        Wrap(source, "<size=" + size.ToString(CultureInfo.InvariantCulture) + ">", "</size>");

    public static FormattedStringBuilder Bold(this string source) => new FormattedStringBuilder(source).Bold();

    /// <summary>
    /// Changes the builder it is given, so other variables holding that builder see the bold tag
    /// too. Convert to a string first to keep an earlier state.
    /// </summary>
    public static FormattedStringBuilder Bold(this FormattedStringBuilder source) => Wrap(source, "<b>", "</b>");

    public static FormattedStringBuilder Italic(this string source) => new FormattedStringBuilder(source).Italic();

    public static FormattedStringBuilder Italic(this FormattedStringBuilder source) => Wrap(source, "<i>", "</i>");

    /// <summary>
    /// Markup already in the source counts as plain text and ends up innermost: a string
    /// "&lt;b&gt;x&lt;/b&gt;" coloured red gives
    /// "&lt;color=red&gt;&lt;b&gt;x&lt;/b&gt;&lt;/color&gt;", whereas colouring the bold builder
    /// puts the colour inside the bold.
    /// </summary>
    public static FormattedStringBuilder Color(this string source, string color) => new FormattedStringBuilder(source).Color(color);

    /// <summary>
    /// The colour goes into the tag unchecked, so pass only the value, without brackets: "red"
    /// gives "&lt;color=red&gt;".
    /// </summary>
    public static FormattedStringBuilder Color(this FormattedStringBuilder source, string color) =>
        Wrap(source, "<color=" + color + ">", "</color>");

    public static FormattedStringBuilder Aqua(this string source) => source.Color("aqua");

    /// <summary>
    /// A second colour does not replace the first but nests inside it: "x".Red().Aqua() gives
    /// "&lt;color=red&gt;&lt;color=aqua&gt;x&lt;/color&gt;&lt;/color&gt;".
    /// </summary>
    public static FormattedStringBuilder Aqua(this FormattedStringBuilder source) => source.Color("aqua");

    public static FormattedStringBuilder Black(this string source) => source.Color("black");

    public static FormattedStringBuilder Black(this FormattedStringBuilder source) => source.Color("black");

    public static FormattedStringBuilder Blue(this string source) => source.Color("blue");

    public static FormattedStringBuilder Blue(this FormattedStringBuilder source) => source.Color("blue");

    public static FormattedStringBuilder Brown(this string source) => source.Color("brown");

    public static FormattedStringBuilder Brown(this FormattedStringBuilder source) => source.Color("brown");

    public static FormattedStringBuilder Cyan(this string source) => source.Color("cyan");

    public static FormattedStringBuilder Cyan(this FormattedStringBuilder source) => source.Color("cyan");

    public static FormattedStringBuilder DarkBlue(this string source) => source.Color("darkblue");

    public static FormattedStringBuilder DarkBlue(this FormattedStringBuilder source) => source.Color("darkblue");

    public static FormattedStringBuilder Fuchsia(this string source) => source.Color("fuchsia");

    public static FormattedStringBuilder Fuchsia(this FormattedStringBuilder source) => source.Color("fuchsia");

    public static FormattedStringBuilder Green(this string source) => source.Color("green");

    public static FormattedStringBuilder Green(this FormattedStringBuilder source) => source.Color("green");

    public static FormattedStringBuilder Grey(this string source) => source.Color("grey");

    public static FormattedStringBuilder Grey(this FormattedStringBuilder source) => source.Color("grey");

    public static FormattedStringBuilder LightBlue(this string source) => source.Color("lightblue");

    public static FormattedStringBuilder LightBlue(this FormattedStringBuilder source) => source.Color("lightblue");

    public static FormattedStringBuilder Lime(this string source) => source.Color("lime");

    public static FormattedStringBuilder Lime(this FormattedStringBuilder source) => source.Color("lime");

    public static FormattedStringBuilder Magenta(this string source) => source.Color("magenta");

    public static FormattedStringBuilder Magenta(this FormattedStringBuilder source) => source.Color("magenta");

    public static FormattedStringBuilder Maroon(this string source) => source.Color("maroon");

    public static FormattedStringBuilder Maroon(this FormattedStringBuilder source) => source.Color("maroon");

    public static FormattedStringBuilder Navy(this string source) => source.Color("navy");

    public static FormattedStringBuilder Navy(this FormattedStringBuilder source) => source.Color("navy");

    public static FormattedStringBuilder Olive(this string source) => source.Color("olive");

    public static FormattedStringBuilder Olive(this FormattedStringBuilder source) => source.Color("olive");

    public static FormattedStringBuilder Orange(this string source) => source.Color("orange");

    public static FormattedStringBuilder Orange(this FormattedStringBuilder source) => source.Color("orange");

    public static FormattedStringBuilder Purple(this string source) => source.Color("purple");

    public static FormattedStringBuilder Purple(this FormattedStringBuilder source) => source.Color("purple");

    public static FormattedStringBuilder Red(this string source) => source.Color("red");

    public static FormattedStringBuilder Red(this FormattedStringBuilder source) => source.Color("red");

    public static FormattedStringBuilder Silver(this string source) => source.Color("silver");

    public static FormattedStringBuilder Silver(this FormattedStringBuilder source) => source.Color("silver");

    public static FormattedStringBuilder Teal(this string source) => source.Color("teal");

    public static FormattedStringBuilder Teal(this FormattedStringBuilder source) => source.Color("teal");

    public static FormattedStringBuilder White(this string source) => source.Color("white");

    public static FormattedStringBuilder White(this FormattedStringBuilder source) => source.Color("white");

    public static FormattedStringBuilder Yellow(this string source) => source.Color("yellow");

    public static FormattedStringBuilder Yellow(this FormattedStringBuilder source) => source.Color("yellow");

    /// <summary>
    /// Opening and closing must belong to the same tag, as nothing checks that they match. The
    /// result is the same instance as the source, which is what lets calls chain without copying.
    /// </summary>
    private static FormattedStringBuilder Wrap(FormattedStringBuilder source, string opening, string closing)
    {
        source.Append(opening);
        // Each Append needs exactly one push. The stack reverses the closings, so the tag opened
        // last closes first; a missing push would leave its tag open.
        source.PushToEnd(closing);
        return source;
    }
}
