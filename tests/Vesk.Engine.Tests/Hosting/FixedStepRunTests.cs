using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Tests.Hosting;

/// <summary>
/// A run with a fixed frame time steps every frame by exactly that time, however unevenly the
/// clock moves; without one, frames follow the clock.
/// </summary>
public sealed class FixedStepRunTests : IDisposable
{
    // Uneven real frame lengths, one of them a stall longer than the host ever steps at once.
    private static readonly double[] s_ClockSteps = [0.004, 0.031, 0.5, 0.0167, 0.002, 0.09];

    public FixedStepRunTests() => Log.Sink = null;

    public void Dispose() => Log.Sink = Console.Error;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FramesStepByTheFixedTimeOrByTheClock(bool fixedStep)
    {
        var clock = new ManualClock();
        using var host = new GameHost(new HostOptions { Clock = clock, FixedFrameDelta = fixedStep ? 0.02f : null });
        Assert.Equal(fixedStep, FrameTime.StepsFixed);
        var seen = new List<(float Delta, float Unscaled)>();
        host.Scenes.Register(0, "clocked", _ =>
        {
            var ticker = new SceneObject("ticker").AddComponent<ClockTicker>();
            ticker.Clock = clock;
            ticker.Steps = s_ClockSteps;
            ticker.Seen = seen;
        });
        host.Scenes.LoadScene(0);
        FrameTime.TimeScale = 2f;

        host.Run(s_ClockSteps.Length + 1);

        // The first frame is measured from the clock as the run began; each later one from the frame before.
        float[] expected = fixedStep
            ? Enumerable.Repeat(0.02f, seen.Count).ToArray()
            : [0f, .. s_ClockSteps.Select(s => (float)Math.Min(s, 0.25))];
        Assert.Equal(expected, seen.Select(s => s.Unscaled));
        Assert.Equal(expected.Select(e => e * 2f), seen.Select(s => s.Delta));
        Assert.Equal(expected.Sum(), FrameTime.RealtimeSinceStartup, 5);
    }

    private sealed class ClockTicker : Behaviour
    {
        public ManualClock Clock = null!;
        public double[] Steps = [];
        public List<(float, float)> Seen = null!;

        protected override void Update()
        {
            Seen.Add((FrameTime.DeltaTime, FrameTime.UnscaledDeltaTime));
            if (Seen.Count <= Steps.Length)
                Clock.Advance(Steps[Seen.Count - 1]);
        }
    }
}
