using Vesk.Engine.Configuration;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Time;

/// <summary>
/// A headless host with a hand-set calendar clock, a settings store in memory, given settings,
/// and one scene object whose component runs the services' timed routines.
/// </summary>
internal sealed class ServiceBench : IDisposable
{
    public ServiceBench(IDictionary<string, string?>? settings = null, bool isEditor = false, TimeZoneInfo? zone = null)
    {
        Clock = new ManualWallClock(new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc), zone);
        Fixture = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = isEditor,
            WallClock = Clock,
            Settings = Store,
            Config = AppConfig.FromValues(settings ?? new Dictionary<string, string?>()),
        });
        Fixture.Load(_ => Runner = new SceneObject("Services").AddComponent<RoutineOwner>());
    }

    public FrameworkFixture Fixture { get; }

    public ManualWallClock Clock { get; }

    public MemorySettingsStore Store { get; } = new();

    public Behaviour Runner { get; private set; } = null!;

    public GameHost Host => Fixture.Host;

    /// <summary>A zone two hours east of UTC with no daylight saving, so local and UTC never agree.</summary>
    public static TimeZoneInfo PlusTwo { get; } = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    /// <summary>Steps frames until <paramref name="done"/> holds, letting answers in flight arrive between frames.</summary>
    public void StepUntil(Func<bool> done) => Fixture.StepUntil(done, "the answer to be handled", 100, beforeEachFrame: AwaitRequests);

    /// <summary>
    /// Steps one-second frames. With <paramref name="waitForAnswers"/>, every request in flight
    /// is answered before the next frame; without, a request the server holds stays in flight.
    /// </summary>
    public void StepSeconds(int seconds, bool waitForAnswers = true)
    {
        for (int i = 0; i < seconds; i++)
        {
            if (waitForAnswers)
                AwaitRequests();
            Host.Step(1f);
        }
    }

    private void AwaitRequests() => Assert.True(Host.Web.WaitForIdle(TimeSpan.FromSeconds(10)), "a request did not finish");

    public void Dispose() => Fixture.Dispose();
}
