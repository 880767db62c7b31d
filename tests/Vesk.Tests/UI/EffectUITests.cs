/*
 * Plays EffectUI transitions on a ScreenUI and checks the active state, the group alpha and the
 * order of the screen's events together. Load builds an inactive screen with the given effects and
 * hooks its four events to m_Journal; a test then calls Show or Hide and steps time. With frames
 * of 0.05 seconds, three frames are half of the default 0.3 second fade and eight or ten are past
 * its end.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;
using Vesk.Tests.Support;

namespace Vesk.Tests.UI;

/// <summary>Show and hide transitions of a screen: instant switches and alpha fades, and transitions that overlap.</summary>
public sealed class EffectUITests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly FrameworkFixture m_Fx = new();
    private readonly List<string> m_Journal = new();
    private ScreenUI m_Screen = null!;
    /// <summary>
    /// Stays null when Load is told to leave the group out.
    /// </summary>
    private CanvasGroup m_Group = null!;

    public void Dispose() => m_Fx.Dispose();

    private void Load(params (EffectUI.ActionType Action, EffectUI.EffectType Effect, float Time)[] effects) => Load(true, effects);

    private void Load(bool withGroup, params (EffectUI.ActionType Action, EffectUI.EffectType Effect, float Time)[] effects)
    {
        m_Fx.Load(_ =>
        {
            var obj = new SceneObject("Screen");
            if (withGroup)
                m_Group = obj.AddComponent<CanvasGroup>();
            foreach (var (action, effect, time) in effects)
            {
                // The effects are added in argument order, which matters when two share an action:
                // the last one runs.
                var e = obj.AddComponent<EffectUI>();
                (e.action, e.effect, e.time) = (action, effect, time);
            }
            m_Screen = obj.AddComponent<ScreenUI>();
            // The screen starts hidden, so the first Show has something to switch on.
            obj.SetActive(false);
        });
        // Hooked after loading, so the journal holds nothing from the scene's own start.
        m_Screen.onShow.AddListener(() => m_Journal.Add("show"));
        m_Screen.onShowDone.AddListener(() => m_Journal.Add("showDone"));
        m_Screen.onHide.AddListener(() => m_Journal.Add("hide"));
        m_Screen.onHideDone.AddListener(() => m_Journal.Add("hideDone"));
    }

    private static (EffectUI.ActionType, EffectUI.EffectType, float) Fade(EffectUI.ActionType action, float time = 0.3f) =>
        (action, EffectUI.EffectType.GROUP_CANVAS_FADE, time);

    private bool Active => m_Screen.SceneObject.ActiveSelf;

    [Fact]
    public void AShowFadeRunsTheAlphaUpAndIsDoneOnlyAtItsEnd()
    {
        Load(Fade(EffectUI.ActionType.SHOW));
        m_Screen.Show();
        Assert.True(Active);
        Assert.Equal(0f, m_Group.Alpha);

        m_Fx.Frames(3, Frame);
        // Halfway in time, a quadratic ease-in has reached about 0.5 × 0.5 = 0.25.
        Assert.InRange(m_Group.Alpha, 0.01f, 0.5f); // quad ease-in: slow at first
        Assert.Equal(new[] { "show" }, m_Journal);

        m_Fx.Frames(5, Frame);
        Assert.Equal(1f, m_Group.Alpha);
        Assert.Equal(new[] { "show", "showDone" }, m_Journal);
    }

    [Fact]
    public void FadesOnAnObjectWithoutAGroupAlphaSwitchAtOnceAndSaySo()
    {
        Load(false, Fade(EffectUI.ActionType.SHOW), Fade(EffectUI.ActionType.HIDE));

        m_Screen.Show();
        Assert.True(Active);
        m_Screen.Hide();
        Assert.False(Active);

        // An instant switch raises the done event before the plain one, the reverse of a fade.
        // Here it also shows that the fades fell back to the instant switch.
        Assert.Equal(new[] { "showDone", "show", "hideDone", "hide" }, m_Journal);
        Assert.DoesNotContain(m_Fx.Logs, l => l.Kind == LogKind.Exception);
        Assert.Contains(m_Fx.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("group alpha"));
    }

    [Fact]
    public void AHideFadeKeepsTheObjectActiveUntilItEnds()
    {
        Load(Fade(EffectUI.ActionType.HIDE));
        // There is no show effect, so the screen is shown at once and the journal can be cleared
        // without stepping frames.
        m_Screen.Show();
        m_Journal.Clear();
        m_Screen.Hide();

        m_Fx.Frames(3, Frame);
        Assert.True(Active);
        // Halfway in time the alpha is still in its upper half, and the object must stay active or
        // the fade could not be seen.
        Assert.InRange(m_Group.Alpha, 0.5f, 0.99f);
        Assert.Equal(new[] { "hide" }, m_Journal);

        m_Fx.Frames(5, Frame);
        Assert.False(Active);
        Assert.Equal(new[] { "hide", "hideDone" }, m_Journal);
    }

    [Fact]
    public void OfTwoShowTransitionsTheLastOneRuns()
    {
        Load(Fade(EffectUI.ActionType.SHOW), (EffectUI.ActionType.SHOW, EffectUI.EffectType.INSTANTLY, 0.3f));
        m_Screen.Show();
        Assert.True(Active);
        // The done event comes first and no frame was stepped, so the instant effect ran and not
        // the fade.
        Assert.Equal(new[] { "showDone", "show" }, m_Journal);
    }

    [Fact]
    public void AShowDuringAHideFadeStopsTheHideSoTheShownScreenStaysOnScreen()
    {
        Load(Fade(EffectUI.ActionType.SHOW), Fade(EffectUI.ActionType.HIDE));
        m_Screen.Show();
        m_Fx.Frames(10, Frame);
        m_Journal.Clear();

        m_Screen.Hide();
        m_Fx.Frames(3, Frame);
        // The hide is half done here. Were it left running, its end would switch the object off
        // under the new show.
        m_Screen.Show();
        m_Fx.Frames(10, Frame);

        Assert.True(Active);
        Assert.Equal(1f, m_Group.Alpha);
        // The missing "hideDone" proves that the hide was stopped and not completed early.
        Assert.Equal(new[] { "hide", "show", "showDone" }, m_Journal);
    }

    [Fact]
    public void AHideDuringAShowFadeStopsTheShowSoItIsNeverDoneForAHiddenScreen()
    {
        Load(Fade(EffectUI.ActionType.SHOW), Fade(EffectUI.ActionType.HIDE));
        m_Screen.Show();
        m_Fx.Frames(3, Frame);
        m_Screen.Hide();
        m_Fx.Frames(10, Frame);

        Assert.False(Active);
        Assert.Equal(0f, m_Group.Alpha);
        // No "showDone" appears: the interrupted show must not report an end once the screen is on
        // its way out.
        Assert.Equal(new[] { "show", "hide", "hideDone" }, m_Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheInstantSwitchStopsARunningFadeAndShowsAtFullAlpha(bool fadeFinished)
    {
        Load(Fade(EffectUI.ActionType.HIDE));
        m_Screen.Show();
        m_Screen.Hide();
        // Ten frames let the fade end, leaving the object inactive; three leave it running with a
        // partial alpha. The switch below has to restore full alpha from both states.
        m_Fx.Frames(fadeFinished ? 10 : 3, Frame);

        m_Screen.SetActive(true);
        // Gives a fade that was left running the time to lower the alpha or switch the object off
        // again.
        m_Fx.Frames(10, Frame);

        Assert.True(Active);
        Assert.Equal(1f, m_Group.Alpha);
    }

    [Fact]
    public void DestroyingTheComponentKillsItsFadeUncompleted()
    {
        Load(Fade(EffectUI.ActionType.SHOW, time: 1f));
        m_Screen.Show();
        // The reference is kept because EffectID is read again after the component is destroyed.
        var effect = m_Screen.GetComponent<EffectUI>()!;
        Assert.True(Tween.IsTweening(effect.EffectID));

        SceneObject.Destroy(effect);
        // This is 1.5 seconds, longer than the fade of 1 second, so a surviving tween would reach
        // full alpha and raise "showDone".
        m_Fx.Frames(30, Frame);

        Assert.False(Tween.IsTweening(effect.EffectID));
        Assert.DoesNotContain("showDone", m_Journal);
        Assert.True(m_Group.Alpha < 1f);
    }
}
