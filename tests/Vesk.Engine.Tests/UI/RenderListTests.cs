/*
 * Builds small canvases, gathers them into a UIRenderList and compares the resulting draw items:
 * their order, colour, texture, pixel rectangle and text runs. The list holds the result of the
 * last Collect, so a test that changes the scene collects again before it looks. Scenes are placed
 * with y upwards from the bottom-left, whereas items measure y downwards from the top of a screen
 * 960 pixels high.
 */
using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Engine.Tests.UI;

public sealed class RenderListTests : IDisposable
{
    private readonly HostFixture m_Fx = new();
    private readonly UIRenderList m_List = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// A graphic's alpha is multiplied by the enabled groups on it and above it: 0.8 * 0.5 = 0.4
    /// for the outer panel and 1 * 0.5 * 0.5 = 0.25 for the inner one. The disabled group counts as
    /// 1, so the third panel also gets 0.25 and not 0.025.
    /// </summary>
    [Fact]
    public void GroupAlphaMultipliesThroughNestedGroups()
    {
        var canvas = UiScene.Canvas();
        var outer = UiScene.Panel(canvas, "outer", 0, 0, 100, 100, new Rgba(1, 0, 0, 0.8f));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Panel(outer.SceneObject, "inner", 0, 0, 50, 50);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var off = UiScene.Panel(inner.SceneObject, "off", 0, 0, 10, 10);
        var offGroup = off.SceneObject.AddComponent<CanvasGroup>();
        offGroup.Alpha = 0.1f;
        offGroup.Enabled = false;

        m_List.Collect();
        Assert.Equal(new[] { 0.4f, 0.25f, 0.25f }, Alphas());
        Assert.Equal(new Rgba(1, 0, 0, 0.4f), m_List.Items[0].Color);

        // A group at zero hides what is nested in it too, so the inner panel and its child both
        // drop out.
        innerGroup.Alpha = 0f;
        m_List.Collect();
        Assert.Equal(new[] { 0.4f }, Alphas()); // nothing fully transparent is listed
    }

    /// <summary>
    /// Canvases follow their sort order, although the top one is created first here. Within a
    /// canvas a parent precedes its child, and the child precedes the parent's next sibling; the
    /// inactive panel is left out.
    /// </summary>
    [Fact]
    public void ItemsComeInDrawingOrderWithTopLeftPixelRectangles()
    {
        var texture = new Texture("atlas", 64, 32);
        var top = UiScene.Canvas("top", sortOrder: 1);
        var bottom = UiScene.Canvas("bottom", sortOrder: 0);
        var parent = UiScene.Panel(bottom, "parent", 10, 20, 100, 50);
        parent.Sprite = new Sprite("s", texture, new Rect(32, 0, 32, 32));
        UiScene.Panel(parent.SceneObject, "child", 5, 5, 10, 10);
        UiScene.Panel(bottom, "sibling", 0, 0, 1, 1);
        UiScene.Panel(top, "over", 0, 0, 2, 2);
        var hidden = UiScene.Panel(bottom, "hidden", 0, 0, 3, 3);
        hidden.SceneObject.SetActive(false);

        m_List.Collect();

        Assert.Equal(new[] { "parent", "child", "sibling", "over" }, Names());
        var first = m_List.Items[0];
        // The parent's top edge is 20 + 50 = 70 pixels above the bottom, hence 890 from the top.
        Assert.Equal(new Rect(10, 960 - 70, 100, 50), first.Rect);
        Assert.Same(texture, first.Texture);
        Assert.Equal(new Rect(32, 0, 32, 32), first.SourceRect);
        Assert.Null(m_List.Items[1].Texture);
    }

    [Fact]
    public void TextRunsArePlacedInPixelsAfterWrappingAndAlignment()
    {
        // Reference twice the screen: canvas units are half a pixel.
        var canvas = UiScene.Canvas(reference: new Vector2(1080, 1920));
        // At half a pixel a unit, the box's left edge is at 50 pixels, and its top edge, 200 + 200
        // = 400 units up, is 200 pixels above the bottom.
        var text = UiScene.Place(canvas, "text", 100, 200, 60, 200).AddComponent<Text>();
        text.FontSize = 20; // 10 units a character, 24 a line, with the headless measurer
        text.Alignment = TextAnchor.UpperCenter;
        text.Content = "aa <b>bb</b> cc";

        m_List.Collect();

        var item = m_List.Items[0];
        Assert.Equal(UIRenderKind.Text, item.Kind);
        var runs = m_List.RunsOf(item).ToArray();
        // Line one is "aa bb" (50 units wide in 60), line two "cc" (20 units); both centred.
        Assert.Equal(new[] { "aa ", "bb", " ", "cc" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { false, true, false, false }, runs.Select(r => r.Bold));
        float left = 50f, top = 960f - 200f;
        // The spare width is halved: (60 - 50) / 2 = 5 units, or 2.5 pixels. The space after "bb"
        // is a run of its own but does not count towards the 50. "bb" itself follows three
        // characters, 15 pixels further on.
        Assert.Equal(new Vector2(left + 2.5f, top), runs[0].Position);
        Assert.Equal(new Vector2(left + 17.5f, top), runs[1].Position);
        // Line two has (60 - 20) / 2 = 20 units to its left, or 10 pixels, and sits one line of 24
        // units, or 12 pixels, lower.
        Assert.Equal(new Vector2(left + 10f, top + 12f), runs[3].Position);
        Assert.All(runs, r => Assert.Equal(10f, r.FontSize));

        text.Content = "changed";
        m_List.Collect();
        Assert.Equal("changed", m_List.TextRuns[0].Text);
    }

    /// <summary>
    /// Measured with regular widths throughout, the line would be 50 wide and its runs would start
    /// at 25 and 45 instead of 20 and 50.
    /// </summary>
    [Fact]
    public void BoldRunsTakeTheWidthOfTheBoldFace()
    {
        TextMetrics.Measurer = new WideBoldMeasurer();
        var canvas = UiScene.Canvas();
        var text = UiScene.Place(canvas, "text", 0, 0, 100, 100).AddComponent<Text>();
        text.FontSize = 20; // 10 pixels a regular character, 15 a bold one
        text.Alignment = TextAnchor.UpperCenter;
        text.Content = "<b>bb</b> cc";

        m_List.Collect();

        var runs = m_List.RunsOf(m_List.Items[0]).ToArray();
        Assert.Equal(new[] { "bb", " cc" }, runs.Select(r => r.Text));
        // The line is 30 + 30 wide, centred in 100.
        Assert.Equal(new[] { 20f, 50f }, runs.Select(r => r.Position.X));
    }

    [Fact]
    public void CollectingAnUnchangedUiAgainAllocatesNothing()
    {
        var canvas = UiScene.Canvas(reference: new Vector2(1080, 1920));
        for (int i = 0; i < 20; i++)
        {
            var panel = UiScene.Panel(canvas, "p" + i, i * 10, i * 10, 50, 50);
            panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var label = UiScene.Place(panel.SceneObject, "t", 0, 0, 50, 50).AddComponent<Text>();
            label.Content = "<color=red>label</color> " + i;
        }
        // These passes let the list do its first-time work, such as growing its storage, before
        // the measured one.
        m_List.Collect();
        m_List.Collect();

        long allocated = Allocations.Quietest(m_List.Collect);

        Assert.Equal(0, allocated);
    }

    private sealed class WideBoldMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize) => text.Length * 0.5f * fontSize;

        public float MeasureWidth(ReadOnlySpan<char> text, string? font, float fontSize, bool bold) =>
            text.Length * (bold ? 0.75f : 0.5f) * fontSize;

        public float LineHeight(string? font, float fontSize) => 1.2f * fontSize;
    }

    /// <summary>
    /// Rounds so that float noise in the multiplied alphas cannot upset the exact array comparison.
    /// </summary>
    private float[] Alphas() => m_List.Items.ToArray().Select(i => MathF.Round(i.Color.A, 4)).ToArray();

    private string[] Names() => m_List.Items.ToArray().Select(i => i.Graphic.Name).ToArray();
}
