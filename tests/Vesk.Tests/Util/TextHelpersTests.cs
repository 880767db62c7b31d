/*
 * Checks the text helpers: rich text tags, version comparison, cutting text between delimiters,
 * cached number strings and vector logging. Most tests are tables of inputs with exact expected
 * strings, so spaces left behind and unmatched delimiters are part of the contract. Only the
 * logging test touches shared state, which it saves and puts back.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.StringFormatter;

namespace Vesk.Tests.Util;

public class TextHelpersTests
{
    /// <summary>
    /// The first call gives the outermost tag: Bold then Red puts the colour inside the bold.
    /// Builders convert to string when the row is made, and one without text still writes its tags.
    /// </summary>
    public static TheoryData<string, string> RichTexts => new()
    {
        { "x".Bold().Red(), "<b><color=red>x</color></b>" },
        { new FormattedStringBuilder().Size(12), "<size=12></size>" },
        { "go".Italic().Size(30).Color("#ff0000ff"), "<i><size=30><color=#ff0000ff>go</color></size></i>" },
        { "a".DarkBlue(), "<color=darkblue>a</color>" },
        { "a".LightBlue().Grey().Fuchsia(), "<color=lightblue><color=grey><color=fuchsia>a</color></color></color>" },
        { "plain", "plain" },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void RichTextTagsNest(string actual, string expected)
    {
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void ApplyLeavesTheBuilderAsItWas()
    {
        FormattedStringBuilder builder = "x".Bold();
        // Applying twice shows that the tags are reused for other text while the builder's own
        // text stays "x".
        Assert.Equal("<b>y</b>", builder.Apply("y"));
        Assert.Equal("<b>y</b>", builder.Apply("y"));
        Assert.Equal("<b>x</b>", builder.ToString());
        Assert.Equal("x", builder.String);
    }

    [Theory]
    [InlineData("1.10.0", "1.9.5", 1)]
    [InlineData("2.0", "2.0.0", -1)]
    [InlineData("1.2.3", "1.2.3.0", -1)]
    [InlineData("1.2.3.4", "1.2.3.4", 0)]
    [InlineData("1.2", "1.2", 0)]
    [InlineData("0.9", "1.0", -1)]
    [InlineData("1.2.10", "1.2.9", 1)]
    [InlineData("3.0.0.1", "3.0.0.0", 1)]
    public void VersionsComparePartByPart(string version, string other, int sign)
    {
        // One sign drives all five predicates, so they must agree. Parts compare as numbers,
        // making 1.10.0 higher than 1.9.5, and a missing part ranks below zero, making 2.0 lower
        // than 2.0.0.
        Assert.Equal(sign > 0, CompareVersion.IsHigher(version, other));
        Assert.Equal(sign < 0, CompareVersion.IsLower(version, other));
        Assert.Equal(sign == 0, CompareVersion.IsEqual(version, other));
        Assert.Equal(sign >= 0, CompareVersion.IsHigherOrEqual(version, other));
        Assert.Equal(sign <= 0, CompareVersion.IsLowerOrEqual(version, other));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.a")]
    [InlineData("1.-2")]
    [InlineData("+1.2")]
    [InlineData(" 1.2")]
    [InlineData("1..2")]
    [InlineData("1.2.")]
    [InlineData("")]
    [InlineData("1.99999999999")]
    public void MalformedVersionsThrow(string version)
    {
        // Both argument positions are checked. Assert.Throws wants exactly FormatException, so
        // even the part too large for an int must not surface as OverflowException. Two to four
        // parts are accepted.
        Assert.Throws<FormatException>(() => CompareVersion.IsHigher(version, "1.0"));
        Assert.Throws<FormatException>(() => CompareVersion.IsHigher("1.0", version));
    }

    [Theory]
    [InlineData("Reward (gold)", "Reward ")]
    [InlineData("a (b) c (d)", "a  c (d)")]
    [InlineData("(x)", "")]
    [InlineData("Reward ()", "Reward ()")]
    [InlineData("Reward )gold(", "Reward )gold(")]
    [InlineData("Reward (gold", "Reward (gold")]
    [InlineData("Reward", "Reward")]
    [InlineData("a ) (b)", "a ) ")]
    public void RemoveBetweenParenthesisCutsTheFirstPairOnly(string text, string expected)
    {
        // The parentheses go with their content but the spaces around them stay, hence two spaces
        // in "a  c (d)". An empty pair is left alone, and a closing mark before the first opening
        // one is skipped.
        Assert.Equal(expected, StringHelper.RemoveBetweenParenthesis(text));
    }

    [Theory]
    [InlineData("a <<b>> c", "<<", ">>", "a  c")]
    [InlineData("a <<>> c", "<<", ">>", "a <<>> c")]
    [InlineData("a << c", "<<", ">>", "a << c")]
    public void RemoveBetweenStringTakesDelimitersOfAnyLength(string text, string start, string end, string expected)
    {
        // Content starts after the whole opening delimiter, so "<<>>" counts as empty and is kept.
        Assert.Equal(expected, StringHelper.RemoveBetweenString(text, start, end));
    }

    [Theory]
    [InlineData("x [a] [b]", false, "a")]
    [InlineData("x [a] [b]", true, "[a]")]
    [InlineData("x [] y", false, "")]
    [InlineData("x [] y", true, "[]")]
    [InlineData("x [a", false, "")]
    [InlineData("x [a", true, "")]
    [InlineData("x a]", true, "")]
    [InlineData("] [b]", false, "b")]
    public void GetBetweenStringReturnsTheFirstBracketPair(string text, bool include, string expected)
    {
        // With include set, an empty pair gives "[]" and a missing bracket gives an empty string;
        // without it, both give an empty string and cannot be told apart.
        Assert.Equal(expected, StringHelper.GetBetweenString(text, "[", "]", include));
    }

    [Fact]
    public void NumberTextsAreMadeOnce()
    {
        Assert.Equal("-15", StringHelper.GetNumber(-15));
        // Same checks the reference, so the second call must return the stored string and not an
        // equal new one.
        Assert.Same(StringHelper.GetNumber(1234), StringHelper.GetNumber(1234));
    }

    [Fact]
    public void VectorsAreWrittenForTheLog()
    {
        Assert.Equal("(1.5, -2)", LogHelper.Log(new Vector2(1.5f, -2f)));
        Assert.Equal("(0.1, 2, -3.25)", LogHelper.Log(new Vector3(0.1f, 2f, -3.25f)));

        var lines = new List<string>();
        LogMessageHandler handler = (message, _, kind) =>
        {
            if (kind == LogKind.Info)
                lines.Add(message);
        };
        // Sink and filter are static, so the old values are kept to be restored; the filter is
        // opened so that Info messages reach the handler.
        TextWriter? sink = Log.Sink;
        LogFilter filter = Log.Filter;
        Log.Sink = null;
        Log.Filter = LogFilter.All;
        Log.MessageLogged += handler;
        try
        {
            LogHelper.Log(new Vector2(0.25f, 3f), "knob");
        }
        finally
        {
            // Runs even if logging throws, so that other tests do not inherit the handler or the
            // settings.
            Log.MessageLogged -= handler;
            Log.Sink = sink;
            Log.Filter = filter;
        }

        // The label comes first, then one message per component.
        Assert.Equal(new[] { "knob", "x: 0.25", "y: 3" }, lines);
    }
}
