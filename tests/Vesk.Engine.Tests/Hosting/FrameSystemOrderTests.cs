/*
 * Checks that within a frame tweens advance before the layout pass runs, even when layout was used
 * first. A probe component records the width it sees at each horizontal layout call, and the test
 * compares those records after two frames.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.Hosting;

public sealed class FrameSystemOrderTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void TheLayoutPassSeesWhatTweensMovedInTheSameFrameWhicheverWasUsedFirst()
    {
        RectTransform rect = null!;
        WidthReader reader = null!;
        m_Fx.Load(_ =>
        {
            var obj = new SceneObject("Panel");
            rect = obj.AddComponent<RectTransform>();
            reader = obj.AddComponent<WidthReader>();
        });
        // The layout pass is used before any tween exists.
        LayoutRebuilder.MarkLayoutForRebuild(rect);
        m_Fx.Frames(1);
        Assert.Equal([0f], reader.Seen);

        float width = 0f;
        reader.Width = () => width;
        Tween.To(() => width, v => width = v, 100f, 1f).SetEase(Ease.Linear);
        LayoutRebuilder.MarkLayoutForRebuild(rect);
        m_Fx.Frames(1, 0.5f);

        // The linear tween goes from 0 to 100 in one second, so after the half-second frame the
        // layout must read 50. Had layout run before the tween, it would have read 0.
        Assert.Equal(2, reader.Seen.Count);
        Assert.Equal(50f, reader.Seen[1], 3);
    }

    private sealed class WidthReader : Behaviour, ILayoutSelfController
    {
        public Func<float> Width = () => 0f;

        public List<float> Seen { get; } = new();

        public void SetLayoutHorizontal() => Seen.Add(Width());

        /// <summary>
        /// Left empty so that a layout pass adds a single entry to Seen.
        /// </summary>
        public void SetLayoutVertical() { }
    }
}
