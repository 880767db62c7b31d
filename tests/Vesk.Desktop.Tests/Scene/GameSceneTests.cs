/*
 * Builds the game scene in a GameHost without a window and checks its layout, its hit areas and
 * its button clicks. The constructor registers a factory that keeps the GameLayout it creates,
 * loads the scene and steps one frame, so each test starts from a fresh scene that has run once.
 * Pointer positions are written in pixels from the top-left of a view 960 high and are flipped to
 * the bottom-left origin before use.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Scrub;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Scene;

/// <summary>The game scene built headless, looked at and tapped the way the player would.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly GameHost m_Host;
    private readonly GameLayout m_Layout;

    public GameSceneTests()
    {
        Log.Sink = null;
        m_Host = new GameHost();
        GameLayout? layout = null;
        m_Host.Scenes.Register(ScrubGame.GameSceneIndex, "Game", _ => layout = GameScene.Create());
        m_Host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
        // The factory above must have run by the time LoadScene returns, since the layout is read
        // straight away.
        m_Layout = layout!;
        m_Host.Step(1f / 60f);
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Log.Sink = Console.Error;
    }

    [Fact]
    public void StartsOnTheFirstBackgroundWithPauseShownAndNothingPromptedOrCelebrating()
    {
        Assert.Equal(new[] { true, false, false }, m_Layout.Backgrounds.Select(b => b.ActiveSelf));
        Assert.True(m_Layout.PauseButton.ActiveInHierarchy);
        Assert.False(m_Layout.PlayButton.ActiveInHierarchy);
        Assert.All(m_Layout.Hands, h => Assert.False(h.ActiveSelf));
        Assert.All(m_Layout.Bursts, b => Assert.False(b.IsPlaying));
        Assert.Equal("LEVEL 1", m_Layout.LevelText.Content);
        Assert.Same(m_Layout.Camera, Camera.Main);
    }

    [Theory]
    [InlineData(270f, 760f, "Pause")] // the round button under the bar
    [InlineData(270f, 374f, null)]    // the video itself is not a button
    [InlineData(20f, 760f, null)]
    public void ReleasingThePointerOverAButtonFindsItsTag(float x, float yFromTop, string? tag)
    {
        // A null tag means that no collider lies under the point, or that the one there has no
        // tag.
        Assert.Equal(tag, TagAt(x, yFromTop));
    }

    [Fact]
    public void ThePlayButtonTakesThePauseButtonsPlaceWhenShown()
    {
        m_Layout.PauseButton.SetActive(false);
        m_Layout.PlayButton.SetActive(true);
        // No step is run after the switch, so the physics query has to see the changed active
        // states at once.
        Assert.Equal(GameScene.PlayTag, TagAt(270f, 760f));
    }

    [Fact]
    public void TheBarsBackgroundIsExactlyAsLongAsTheKnobTravels()
    {
        // Knob, bar and background share one parent at unit scale; the bar grows from the background's left end.
        var bar = m_Layout.ProgressBar.Transform;
        var knob = m_Layout.Knob.Transform;
        var background = m_Layout.ProgressBarBG;
        Assert.Same(bar.Parent, knob.Parent);
        Assert.Same(bar.Parent, background.Transform.Parent);
        // With the parent at unit scale, a length in local units is the same length in the world,
        // which lets the local and world positions below be compared.
        Assert.Equal(Vector3.One, bar.Parent!.LossyScale);

        float width = background.Bounds.Size.X;
        Assert.Equal(background.Bounds.Min.X, bar.Position.X, 4);
        Assert.Equal(1f, m_Layout.ProgressBar.GetComponent<SpriteRenderer>()!.LocalSize.X, 4); // one unit long: its x scale is its length
        // A pivot at 0 keeps the left end in place while the x scale grows.
        Assert.Equal(0f, m_Layout.ProgressBar.GetComponent<SpriteRenderer>()!.Sprite!.Pivot.X);

        // Moves the knob a full background width from the bar's start; it must land on the
        // background's right edge.
        knob.LocalPosition = new Vector3(bar.LocalPosition.X + width, knob.LocalPosition.Y, 0f);
        Assert.Equal(background.Bounds.Max.X, knob.Position.X, 4);
    }

    [Theory]
    [InlineData(105f, 760f, "Btn Lose")]
    [InlineData(435f, 760f, "Btn Win")]
    [InlineData(56f, 56f, "Btn Restart")]
    public void TappingAnInGameButtonClicksIt(float x, float yFromTop, string name)
    {
        var clicked = new List<string>();
        foreach (var button in new[] { m_Layout.WinButton, m_Layout.LoseButton, m_Layout.RestartButton })
            button.OnClick.AddListener(() => clicked.Add(button.Name));

        StepScript.For(m_Host).Tap(new Vector2(x, 960f - yFromTop));

        // Comparing the whole list also fails on a second click or on a click that reached another
        // of the three buttons.
        Assert.Equal(new[] { name }, clicked);
    }

    private static string? TagAt(float x, float yFromTop)
    {
        // Screen y runs upwards: 760 from the top becomes 960 - 760 = 200.
        var world = Camera.Main!.ScreenToWorldPoint(new Vector3(x, 960f - yFromTop, 0f));
        return Physics.OverlapPoint(new Vector2(world.X, world.Y))?.Tag;
    }
}
