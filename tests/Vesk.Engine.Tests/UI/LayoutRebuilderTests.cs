/*
 * Checks that marking a rectangle for layout defers the work to a frame and does it once, and that
 * DrivenRectTracker records which properties are driven. The controllers report their calls to the
 * static s_Calls list.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.UI;

public sealed class LayoutRebuilderTests : IDisposable
{
    private static readonly List<string> s_Calls = new();

    private readonly HostFixture m_Fx = new();

    /// <summary>
    /// The list is static and outlives the test instance, so it is emptied before each test.
    /// </summary>
    public LayoutRebuilderTests() => s_Calls.Clear();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void AMarkedRectangleHasItsEnabledSelfControllersLaidOutOnceInTheNextPass()
    {
        RectTransform rect = null!;
        SelfController a = null!;
        m_Fx.Load(_ =>
        {
            var obj = new SceneObject("Panel");
            rect = obj.AddComponent<RectTransform>();
            a = obj.AddComponent<SelfController>();
            a.Label = "a";
            var b = obj.AddComponent<SelfController>();
            b.Label = "b";
            // Shares the rectangle with the first controller but is disabled, so no "b" line may
            // appear.
            b.Enabled = false;
        });
        var tracker = new DrivenRectTracker();
        tracker.Add(a, rect, DrivenTransformProperties.ScaleX);
        tracker.Add(a, rect, DrivenTransformProperties.SizeDelta);
        // Two Adds for the same rectangle combine their flags; the second does not replace the
        // first.
        Assert.Equal(DrivenTransformProperties.ScaleX | DrivenTransformProperties.SizeDelta, rect.DrivenProperties);

        LayoutRebuilder.MarkLayoutForRebuild(rect);
        // Marked twice before the pass, yet laid out once. The second frame below shows that the
        // pass also uses up the mark.
        LayoutRebuilder.MarkLayoutForRebuild(rect);
        Assert.Empty(s_Calls);
        m_Fx.Frames(2);

        Assert.Equal(new[] { "a horizontal", "a vertical" }, s_Calls);
        tracker.Clear();
        Assert.Equal(DrivenTransformProperties.None, rect.DrivenProperties);
        Assert.Null(rect.DrivenBy);
    }

    private sealed class SelfController : Behaviour, ILayoutSelfController
    {
        public string Label = "";

        public void SetLayoutHorizontal() => s_Calls.Add(Label + " horizontal");

        public void SetLayoutVertical() => s_Calls.Add(Label + " vertical");
    }
}
