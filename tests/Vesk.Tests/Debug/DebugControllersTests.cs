/*
 * Checks two debugging components, a frame-time readout and a controller that bobs a text and
 * reloads the scene. The formatting tests set deltaTime on a bare ShowFPS and read Text() without
 * a scene. The other two build a scene in a FrameworkFixture, step it with Frames, then compare
 * the GUI commands, log lines or positions that result. The fixture has to be loaded and stepped
 * before anything it draws can be read.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Tests.Support;

namespace Vesk.Tests.Debug;

public sealed class DebugControllersTests
{
    /// <summary>
    /// The rate comes from the unrounded time: 0.00049 s prints as 0.5 ms, yet 1 / 0.00049 gives
    /// 2041 fps, where the rounded 0.5 ms would give 2000. A half rounds up, as 62.5 fps does to
    /// 63.
    /// </summary>
    [Theory]
    [InlineData(0.016f, "16.0 ms (63 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.00049f, "0.5 ms (2041 fps)")]
    public void TheReadoutShowsMillisecondsWithOneDecimalAndWholeFramesPerSecond(float deltaTime, string expected)
    {
        var readout = new ShowFPS { deltaTime = deltaTime };
        Assert.Equal(expected, readout.Text());
    }

    [Fact]
    public void EveryCachedReadoutIsTheTextItsOwnValueGives()
    {
        // Frame times between 16 and 17 ms, met in any order: what the cache hands back for a value
        // must be what that value formats to, not the text of a neighbour with the same key.
        var readout = new ShowFPS();
        var wrong = new List<string>();
        // The first pass climbs from 16 to 17 ms in steps of 0.0001 ms and the second comes back
        // down, so a value is met after its lower neighbour and again after its upper one.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i <= 10000; i++)
            {
                float ms = 16f + (pass == 0 ? i : 10000 - i) / 10000f;
                readout.deltaTime = ms / 1000f;
                // A new instance formats the same deltaTime for comparison, while readout is
                // reused throughout and so carries what it cached for earlier values.
                string fresh = new ShowFPS { deltaTime = readout.deltaTime }.Text();
                if (readout.Text() != fresh)
                    wrong.Add(fresh);
            }
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void TheReadoutSmoothsTheRealFrameTimeAndDrawsWhiteOverABlackOutline()
    {
        using var fx = new FrameworkFixture();
        ShowFPS readout = null!;
        fx.Load(_ => readout = new SceneObject("FPS").AddComponent<ShowFPS>());
        Engine.Timing.FrameTime.TimeScale = 0.25f; // game time does not count
        fx.Frames(1, 0.02f);
        fx.Frames(1, 0.04f);
        // Smoothing starts from zero and moves a tenth of the way to the new time each frame: 0.02
        // gives 0.002, then 0.002 * 0.9 + 0.04 * 0.1 = 0.0058. Scaled time would give a quarter of
        // that.
        Assert.Equal(0.02f * 0.9f * 0.1f + 0.04f * 0.1f, readout.deltaTime, 1e-6f);

        var labels = GuiPass.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Text).ToArray();
        Assert.Equal(9, labels.Length);
        Assert.All(labels, l => Assert.Equal(readout.Text(), l.Text));
        Assert.All(labels, l => Assert.Equal(19f, l.FontSize)); // 2 % of the 960 px height
        // The white text is the last of the nine, so it lies over the eight black copies, and
        // their offsets are measured from it.
        var origin = labels[^1].Rect.Position;
        Assert.Equal(Rgba.White, labels[^1].Color);
        var offsets = labels[..^1].Select(l => (l.Rect.Position - origin, l.Color)).ToHashSet();
        var expected = new HashSet<(Vector2, Rgba)>();
        foreach (int dx in new[] { -1, 0, 1 })
        {
            foreach (int dy in new[] { -1, 0, 1 })
            {
                if (dx != 0 || dy != 0)
                    expected.Add((new Vector2(dx, dy), Rgba.Black));
            }
        }
        Assert.Equal(expected, offsets);
        Assert.Equal(Vector2.Zero, origin);
    }

    [Fact]
    public void TheTestControllerBobsTheHelloTextAndSpaceReloadsTheFirstScene()
    {
        using var fx = new FrameworkFixture();
        RectTransform hello = null!;
        int builds = 0;
        fx.Load(_ =>
        {
            // Reloading the scene runs this callback again, so the count tells whether Space
            // really rebuilt it. It also points hello at the new text, which is why the heights
            // are checked before the key is tapped.
            builds++;
            var bus = new SceneObject("EventController");
            bus.AddComponent<EventController>();
            new SceneObject("TestController", bus).AddComponent<TestController>();
            var ui = new SceneObject("UI").AddComponent<UIGroup>();
            var text = new SceneObject("Hello", ui.SceneObject);
            hello = text.AddComponent<RectTransform>();
            hello.AnchoredPosition = new Vector2(10f, 300f);
            ui.textHello = text.AddComponent<Text>();
        });
        fx.Frames(1);
        Assert.True(fx.Logged("textHello"));
        var heights = new List<float>();
        for (int i = 0; i < 270; i++) // two seconds down by 200, two back up, and on
        {
            fx.Frames(1);
            heights.Add(hello.AnchoredPosition.Y);
        }
        int lowest = heights.IndexOf(heights.Min());
        // Two seconds are about 120 frames, so the lowest point falls near index 120 and the top
        // near 240, leaving some 30 frames of the next descent for the last check.
        Assert.InRange(lowest, 110, 130);
        Assert.Equal(100f, heights[lowest], 0.5f);
        Assert.Equal(300f, heights.Skip(lowest).Max(), 0.5f);
        Assert.True(heights[^1] < 300f); // going down again
        Assert.Equal(10f, hello.AnchoredPosition.X);

        fx.Tap(Key.Space);
        Assert.True(fx.Logged("Reload Scene"));
        Assert.Equal(2, builds);
    }
}
