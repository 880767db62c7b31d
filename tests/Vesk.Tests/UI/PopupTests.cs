/*
 * Tests BasePopup, which pops its panel in and shrinks it away, together with AspectRatioScaler,
 * which fits the panel to its parent. Load builds the popup inactive, with switches for the
 * animation, the scaler, the grid mode and the close button; tests then call Show or Hide and step
 * time through Run or m_Fx. Both components act on the panel's scale, so the pop-in has to end at
 * the fitted scale. Tests of the animation alone load without the scaler and expect a scale of 1.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;
using Vesk.Tests.Support;

namespace Vesk.Tests.UI;

/// <summary>
/// A popup in a 540 × 1920 parent: a backdrop and a panel designed for 1080 × 1920, with a grid
/// of 200 × 100 cells 20 apart. Its events are written into a journal.
/// </summary>
public sealed class PopupTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly FrameworkFixture m_Fx = new();
    private readonly List<string> m_Journal = new();
    private BasePopup m_Popup = null!;
    /// <summary>
    /// Stays null when Load is called without the scaler.
    /// </summary>
    private AspectRatioScaler m_Scaler = null!;
    private GridLayoutGroup m_Grid = null!;
    private RectTransform m_Parent = null!;

    public void Dispose() => m_Fx.Dispose();

    private SceneObject Panel => m_Popup.mainPanel!;

    private float PanelScale => Panel.Transform.LocalScale.X;

    private void Load(bool isHaveAnim = true, bool withScaler = true, bool isGrid = false, bool withClose = true)
    {
        m_Fx.Load(_ =>
        {
            var root = new SceneObject("Parent");
            m_Parent = root.AddComponent<RectTransform>();
            // Half the design width at the full design height, so the fitted scale is min(540 /
            // 1080, 1920 / 1920) = 0.5.
            m_Parent.SizeDelta = new Vector2(540f, 1920f);

            var obj = new SceneObject("Popup", root);
            // Anchored to both corners with no extra size, the popup takes its parent's size, so a
            // test can resize the panel's surroundings through m_Parent.
            var rect = obj.AddComponent<RectTransform>();
            (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
            var black = new SceneObject("Black", obj);
            var panel = new SceneObject("Panel", obj);
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(1000f, 1200f);
            m_Grid = panel.AddComponent<GridLayoutGroup>();
            if (withScaler)
            {
                m_Scaler = panel.AddComponent<AspectRatioScaler>();
                m_Scaler.m_AspectMode = AspectMode.FitInParent;
                m_Scaler.m_ParentOriginSize = new Vector2(1080f, 1920f);
                m_Scaler.m_IsScaleScrollGrid = isGrid;
                m_Scaler.m_CellSizeOrigin = new Vector2(200f, 100f);
                m_Scaler.m_CellSpaceOrigin = new Vector2(20f, 20f);
            }
            m_Popup = obj.AddComponent<BasePopup>();
            m_Popup.blackPanel = black;
            m_Popup.mainPanel = panel;
            m_Popup.isHaveAnim = isHaveAnim;
            if (withClose)
                m_Popup.btnClose = new SceneObject("Close", panel).AddComponent<Button>();
            // Switched off last, so that Show is what brings the popup up.
            obj.SetActive(false);
        });
        m_Popup.onShow.AddListener(() => m_Journal.Add("show"));
        m_Popup.onShowDone.AddListener(() => m_Journal.Add("showDone"));
        m_Popup.onHide.AddListener(() => m_Journal.Add("hide"));
        m_Popup.onHideDone.AddListener(() => m_Journal.Add("hideDone"));
        m_Popup.onHaveFocus.AddListener(own => m_Journal.Add("focus " + own));
        m_Popup.onLostFocus.AddListener(own => m_Journal.Add("lost " + own));
    }

    /// <summary>Steps the given seconds and returns the largest panel scale seen on the way.</summary>
    private float Run(float seconds)
    {
        float largest = 0f;
        // Adding 0.05 repeatedly leaves a rounding error; the small margin keeps it from causing
        // an extra frame. Run(0.2f) steps four frames.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            m_Fx.Frames(1, Frame);
            // Sampled after every frame, because an overshoot is gone again by the time the
            // animation ends.
            largest = MathF.Max(largest, PanelScale);
        }
        return largest;
    }

    [Fact]
    public void ShowingTwiceRestartsThePopInFromNothingAndOnlyTheLastShowCompletes()
    {
        Load(withScaler: false);
        m_Popup.Show();
        Assert.Equal(0f, PanelScale);
        Run(0.2f);
        Assert.True(PanelScale > 0.3f);

        m_Popup.Show();
        // The restart resets the scale within the call, not in the next frame.
        Assert.Equal(0f, PanelScale);
        float largest = Run(0.6f);

        Assert.Equal(1f, PanelScale, 4);
        Assert.True(largest > 1.02f, "back ease-out overshoots; largest " + largest);
        // Each show raises its own "show" and focus events, but the first tween was dropped
        // uncompleted, so there is a single "showDone".
        Assert.Equal(new[] { "show", "focus True", "show", "focus True", "showDone" }, m_Journal);
        Assert.True(m_Popup.IsShow && m_Popup.IsFocus);
        Assert.True(m_Popup.blackPanel!.ActiveSelf);
    }

    [Fact]
    public void WithoutAnimationItSwitchesAtOnceWithTheDoneEventsFirst()
    {
        Load(isHaveAnim: false, withScaler: false);
        m_Popup.isShowBlackPanel = false;
        m_Popup.Show();
        Assert.True(m_Popup.SceneObject.ActiveSelf);
        Assert.False(m_Popup.blackPanel!.ActiveSelf);
        Assert.Equal(1f, PanelScale);

        m_Popup.Hide();
        Assert.False(m_Popup.SceneObject.ActiveSelf);
        // Without animation the done events come before "show" and "hide"; with it they come last,
        // when the tween ends.
        Assert.Equal(new[] { "showDone", "show", "focus True", "hideDone", "hide", "lost True" }, m_Journal);
    }

    /// <summary>
    /// Without grid scaling the panel itself shrinks to 0.5 and its cells keep their size. With it
    /// the panel stays at 1 and the factor goes to the grid: cells of 200 × 100 become 100 × 50 and
    /// a spacing of 20 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 200f, 100f, 20f)]
    [InlineData(true, 1f, 100f, 50f, 10f)]
    public void APanelDesignedForATwiceAsWideParentPopsInToItsFittedScale(bool isGrid, float scale, float cellX, float cellY, float space)
    {
        Load(isGrid: isGrid);
        // The grid starts with its design values, so the case without grid scaling can show that
        // they are left alone.
        m_Grid.CellSize = new Vector2(200f, 100f);
        m_Grid.Spacing = new Vector2(20f, 20f);
        m_Popup.Show();
        Assert.Equal(0f, PanelScale);
        // It grows from nothing and overshoots its fitted scale on the way, from the first show on.
        m_Fx.Frames(1, Frame);
        // The upper bound is below the final scale, so this fails if the scaler puts its fitted
        // scale over the running tween.
        Assert.InRange(PanelScale, 0.01f, scale * 0.6f);
        Assert.True(Run(0.6f) > scale * 1.02f, "the pop-in does not overshoot");

        Assert.Equal(new Vector3(scale, scale, 1f), Panel.Transform.LocalScale);
        Assert.Equal(new Vector2(cellX, cellY), m_Grid.CellSize);
        Assert.Equal(new Vector2(space, space), m_Grid.Spacing);
    }

    [Fact]
    public void HidingKeepsTheObjectUntilTheShrinkEndsAndAShowMeanwhileKeepsItActive()
    {
        Load(withScaler: false);
        m_Popup.Show();
        Run(0.6f);
        m_Popup.Hide();
        Assert.False(m_Popup.IsShow);
        Run(0.2f);
        Assert.True(m_Popup.SceneObject.ActiveSelf);

        m_Popup.Show();
        // One second is more than the rest of the shrink needed, so a hide that was still running
        // would have switched the object off by now.
        Run(1f);
        Assert.True(m_Popup.SceneObject.ActiveSelf);
        Assert.DoesNotContain("hideDone", m_Journal);
        Assert.Equal(1f, PanelScale, 4);

        m_Popup.Hide();
        Run(0.6f);
        Assert.False(m_Popup.SceneObject.ActiveSelf);
        Assert.Equal(0f, PanelScale, 4);
        Assert.Equal(new[] { "hide", "lost True", "hideDone" }, m_Journal.TakeLast(3));
    }

    [Fact]
    public void TheCloseButtonHidesAndDestroyingThePopupKillsItsTween()
    {
        Load(isHaveAnim: false, withScaler: false);
        m_Popup.Show();
        // The test adds no listener: the popup itself must have connected the button to its hide.
        m_Popup.btnClose!.OnClick.Invoke();
        Assert.False(m_Popup.IsShow);

        // The flag takes effect at the next Show, so it can be changed on a loaded popup.
        m_Popup.isHaveAnim = true;
        m_Popup.Show();
        Assert.Equal("Anim" + m_Popup.SceneObject.InstanceId, m_Popup.TweenID);
        Assert.True(Tween.IsTweening(m_Popup.TweenID));
        SceneObject.Destroy(m_Popup.SceneObject);
        // One frame passes before the check, which gives the destruction time to take effect.
        m_Fx.Frames(1);
        Assert.False(Tween.IsTweening(m_Popup.TweenID));
        Run(0.6f);
        // The one "showDone" comes from the first show, without animation; the destroyed popup's
        // pop-in adds none.
        Assert.Equal(1, m_Journal.Count(j => j == "showDone"));
    }

    [Fact]
    public void APopupWithoutACloseButtonIsCreatedWithoutComplaint()
    {
        Load(withClose: false);
        m_Popup.Show();
        // A warning fails this as much as an error does: no entry other than Info is accepted.
        Assert.DoesNotContain(m_Fx.Logs, l => l.Kind != LogKind.Info);
    }

    [Fact]
    public void TheScalerFollowsItsParentsSizeFromFrameToFrameAndMarksTheScaleAsItsOwn()
    {
        Load(withClose: false);
        m_Popup.Show();
        Run(0.6f);
        var rect = Panel.GetComponent<RectTransform>()!;
        // The mark tells that the scale is set by the scaler and by whom; it has to be withdrawn
        // when the scaler is disabled.
        Assert.Equal(DrivenTransformProperties.Scale, rect.DrivenProperties);
        Assert.Same(m_Scaler, rect.DrivenBy);

        // Now the height limits: min(1080 / 1080, 960 / 1920) = 0.5. The test does not notify the
        // scaler, which has to notice the new size in its next frame.
        m_Parent.SizeDelta = new Vector2(1080f, 960f);
        m_Fx.Frames(1);
        Assert.Equal(0.5f, PanelScale);
        m_Parent.SizeDelta = new Vector2(2160f, 3840f);
        m_Fx.Frames(1);
        // Both ratios are 2, so fitting enlarges a panel as well as shrinking it.
        Assert.Equal(2f, PanelScale);

        m_Scaler.Enabled = false;
        Assert.Equal(DrivenTransformProperties.None, rect.DrivenProperties);
        Assert.Null(rect.DrivenBy);
        // Disabling releases the scale and requests a layout pass at once; the next frame carries
        // it out and clears the mark.
        Assert.True(LayoutRebuilder.IsMarked(rect));
        m_Parent.SizeDelta = new Vector2(540f, 1920f);
        m_Fx.Frames(1);
        // The parent would now give 0.5, but a disabled scaler leaves its last scale in place.
        Assert.Equal(2f, PanelScale);
        Assert.False(LayoutRebuilder.IsMarked(rect));

        // Enabled again, it catches up in its next frame.
        m_Scaler.Enabled = true;
        m_Fx.Frames(1);
        Assert.Equal(0.5f, PanelScale);
    }

    [Fact]
    public void TheScalerLeavesTheScaleAloneOutsideFitModeAndWithoutADesignSize()
    {
        Load(withClose: false);
        m_Popup.isHaveAnim = false;
        m_Scaler.m_AspectMode = AspectMode.None;
        m_Popup.Show();
        m_Fx.Frames(2);
        Assert.Equal(1f, PanelScale);
        Assert.Equal(DrivenTransformProperties.None, Panel.GetComponent<RectTransform>()!.DrivenProperties);

        m_Scaler.m_AspectMode = AspectMode.FitInParent;
        // A design width of zero gives no ratio to fit by, so the scale must stay as it is.
        m_Scaler.ResetParentOriginSize(new Vector2(0f, 1920f));
        m_Scaler.SetDirty();
        m_Fx.Frames(2);
        Assert.Equal(1f, PanelScale);
        // Two frames were stepped, yet the error is logged once and not per frame.
        Assert.Single(m_Fx.Logs, l => l.Kind == LogKind.Error);

        m_Scaler.ResetParentOriginSize(new Vector2(1080f, 1920f));
        m_Popup.SceneObject.SetActive(false);
        // The design size is valid again and would give 0.5, but on an inactive object even a
        // direct call changes nothing.
        m_Scaler.UpdateRect();
        Assert.Equal(1f, PanelScale);
    }

    [Fact]
    public void CopyTakesTheModeAndDesignSizeButNotTheGrid()
    {
        // The source has grid scaling on and cell sizes set, so copying them by mistake would show
        // in the last two checks.
        Load(isGrid: true);
        var other = new SceneObject("Other").AddComponent<AspectRatioScaler>();
        other.Copy(m_Scaler);
        Assert.Equal(AspectMode.FitInParent, other.m_AspectMode);
        Assert.Equal(new Vector2(1080f, 1920f), other.GetParentOriginSize());
        Assert.False(other.m_IsScaleScrollGrid);
        Assert.Equal(Vector2.Zero, other.m_CellSizeOrigin);
    }
}
