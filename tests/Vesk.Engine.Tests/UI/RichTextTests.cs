/*
 * Pins down how RichText.Parse splits marked-up text into styled TextRun values, written to a list
 * the caller supplies. The tests cover nested tags, malformed or unknown tags, and tags left open,
 * comparing whole runs so that an unexpected style also fails.
 */
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Closing three tags in a row before "f" must leave only bold, and the last two hex digits of
    /// the colour, 80, are alpha 128.
    /// </summary>
    [Fact]
    public void NestedTagsCombineAndCloseInnermostFirst()
    {
        var runs = new List<TextRun>();
        RichText.Parse("a<b>b<i>c<size=30>d<color=red>e</color></size></i>f</b><color=#00FF0080>g</color>", runs);

        Assert.Equal(new[]
        {
            new TextRun("a"),
            new TextRun("b", Bold: true),
            new TextRun("c", Bold: true, Italic: true),
            new TextRun("d", Bold: true, Italic: true, Size: 30),
            new TextRun("e", Bold: true, Italic: true, Size: 30, Color: Rgba.Red),
            new TextRun("f", Bold: true),
            new TextRun("g", Color: Rgba.FromBytes(0, 255, 0, 128)),
        }, runs);
    }

    [Theory]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("<size=NaN>x</size>", "<size=NaN>x</size>")]
    [InlineData("<size=Infinity>x</size>", "<size=Infinity>x</size>")]
    [InlineData("<color=nocolor>x</color>", "<color=nocolor>x</color>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<u>x</u>", "<u>x</u>")]
    public void AnythingThatIsNotAWellFormedTagStaysAsTyped(string source, string shown)
    {
        var runs = new List<TextRun>();
        RichText.Parse(source, runs);
        Assert.Equal(shown, string.Concat(runs.Select(r => r.Text)));
        // The parser may split plain text into several runs, so the text is compared joined and
        // each run is checked for default styling.
        Assert.All(runs, r => Assert.Equal(new TextRun(r.Text), r));
    }

    [Fact]
    public void AnOpenTagRunsToTheEnd()
    {
        var runs = new List<TextRun>();
        RichText.Parse("x<color=yellow>y<b>z", runs);
        Assert.Equal(new[] { new TextRun("x"), new TextRun("y", Color: new Rgba(1, 1, 0)), new TextRun("z", Bold: true, Color: new Rgba(1, 1, 0)) }, runs);
    }
}
