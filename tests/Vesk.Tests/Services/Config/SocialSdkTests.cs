/*
 * Drives the social SDK and the module that wraps it through start, failure, logging and early
 * close, with the timing in the test's hands. Init only queues its start-up work in m_Starts;
 * CompleteStartOnAnotherThread runs it, and Dispatcher.Pump then delivers the answer on the test's
 * thread. Keeping these three steps apart lets a test look at the state between them. Events are
 * read back through Lines, which flushes the SDK before opening the file.
 */
using System.Text.Json;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Social;
using Vesk.Engine.Timing;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.Config;

public sealed class SocialSdkTests : IDisposable
{
    /// <summary>
    /// An upper limit for joins and flushes, so a hang becomes a failed assertion.
    /// </summary>
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);

    private readonly TempFolder m_Folder = new("vesk-social-");
    private readonly FrameworkFixture m_Fx;
    /// <summary>
    /// Work stays listed after it has run, so the count is the number of starts requested.
    /// </summary>
    private readonly List<Action> m_Starts = new();
    private readonly List<bool> m_Answers = new();
    private readonly List<SocialSdk> m_Sdks = new();

    public SocialSdkTests()
    {
        // The clock is fixed because the events carry its time, which a test compares as text.
        m_Fx = new FrameworkFixture(new AppEnvironment { IsEditor = true, WallClock = new ManualWallClock(new DateTime(2024, 5, 6, 7, 8, 9)) });
    }

    public void Dispose()
    {
        // The SDKs go first, as they may still hold the events file inside the folder that is
        // deleted last.
        foreach (var sdk in m_Sdks)
            sdk.Dispose();
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    private string EventsFile => Path.Combine(m_Folder.Path, SocialSdk.EventsFileName);

    private SocialSdk Sdk(string appId = "4242", string? eventsFile = null)
    {
        var sdk = new SocialSdk(appId, eventsFile ?? EventsFile, m_Starts.Add);
        m_Sdks.Add(sdk);
        return sdk;
    }

    // The start-up work on a thread of its own, as the SDK's real start would run.
    private void CompleteStartOnAnotherThread()
    {
        // Takes the newest request; without an earlier Init the list is empty and the index
        // throws.
        var work = m_Starts[^1];
        var thread = new Thread(() => work());
        thread.Start();
        Assert.True(thread.Join(s_Wait));
    }

    private List<JsonElement> Lines(SocialSdk sdk)
    {
        // The flush must succeed first, or the file could be read before pending events reach it.
        // Parsing line by line also proves that each line is complete JSON.
        Assert.True(sdk.Flush(s_Wait));
        return File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    [Fact]
    public void StartCompletesOnTheMainThreadOnceAndActivatesTheApp()
    {
        var sdk = Sdk();
        var module = new SetUpFacebookModule(sdk);

        module.Init(m_Answers.Add);
        // A second Init during the start is logged as an error and its callback is dropped, hence
        // the single answer below.
        module.Init(m_Answers.Add);
        Assert.Equal(SdkState.Initializing, module.GetState());
        CompleteStartOnAnotherThread();

        // The work has finished on its thread, yet the answer waits for the pump.
        Assert.Empty(m_Answers);
        m_Fx.Host.Dispatcher.Pump();

        Assert.Equal(new[] { true }, m_Answers);
        Assert.Equal(SdkState.Initialized, module.GetState());
        Assert.True(module.IsReady());
        Assert.Single(m_Fx.Logs, l => l.Message == "Call Init Facebook while initializing" && l.Kind == LogKind.Error);
        Assert.True(m_Fx.Logged("Facebook init done"));
        Assert.True(m_Fx.Logged("Facebook SDK Version: " + SocialSdk.Version));
        Assert.True(m_Fx.Logged("Facebook AppID: 4242"));
        Assert.Equal("activate_app", Assert.Single(Lines(sdk)).GetProperty("event").GetString());

        module.Init(m_Answers.Add);
        Assert.True(m_Fx.Logged("Call Init Facebook but initialized"));
        // Init on a module that is ready logs a line and adds no further answer.
        Assert.Single(m_Answers);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void FailedStartAnswersFalseAndLetsALaterInitTryAgain(string appId)
    {
        // A file where the data folder should be: the events file cannot be opened.
        string blocked = m_Folder.File("blocked");
        File.WriteAllText(blocked, "not a folder");
        var module = new SetUpFacebookModule(Sdk(appId, Path.Combine(blocked, SocialSdk.EventsFileName)));

        module.Init(m_Answers.Add);
        CompleteStartOnAnotherThread();
        m_Fx.Host.Dispatcher.Pump();

        Assert.Equal(new[] { false }, m_Answers);
        Assert.Equal(SdkState.NotInit, module.GetState());
        Assert.Contains(m_Fx.Logs, l => l.Message == "Facebook init fail" && l.Kind == LogKind.Error);
        // Empty and blank ids are both reported as "null".
        Assert.True(m_Fx.Logged("Facebook AppID: null"));

        // The failure put the state back to NotInit, so this call queues a second start instead of
        // being refused.
        module.Init(m_Answers.Add);
        Assert.Equal(2, m_Starts.Count);
        Assert.Equal(SdkState.Initializing, module.GetState());
    }

    [Fact]
    public void SdkAlreadyStartedAnswersInsideTheCall()
    {
        var sdk = Sdk();
        sdk.Init(null);
        CompleteStartOnAnotherThread();
        m_Fx.Host.Dispatcher.Pump();

        var module = new SetUpFacebookModule(sdk);
        // The dispatcher is not pumped after this call, so the answer must have come from within
        // Init; no second start is queued either.
        module.Init(m_Answers.Add);

        Assert.Equal(new[] { true }, m_Answers);
        Assert.Equal(SdkState.Initialized, module.GetState());
        Assert.Single(m_Starts);
    }

    [Fact]
    public void AppEventsAreAppendedAsOneJsonObjectPerLineAfterWhatTheFileHeld()
    {
        File.WriteAllText(EventsFile, "{\"event\":\"earlier\"}\n");
        var sdk = Sdk();
        sdk.Init(null);
        // No pump follows: events are accepted as soon as the start-up work is done, before its
        // callback is delivered.
        CompleteStartOnAnotherThread();

        var parameters = new Dictionary<string, object?> { ["level"] = 3, ["time"] = 12.5f, ["result"] = "win", ["first"] = true, ["none"] = null };
        sdk.LogAppEvent("game_over", 1f, parameters);
        // Changed after the call to show that the event keeps the values it was logged with: the
        // file must say 3.
        parameters["level"] = 4;
        sdk.LogAppEvent("play_level");

        var lines = Lines(sdk);
        Assert.Equal(new[] { "earlier", "game_over", "play_level" }, lines.Select(l => l.GetProperty("event").GetString()));
        var gameOver = lines[1];
        Assert.Equal("2024-05-06T07:08:09.000Z", gameOver.GetProperty("time").GetString());
        Assert.Equal(1.0, gameOver.GetProperty("valueToSum").GetDouble());
        var p = gameOver.GetProperty("parameters");
        Assert.Equal(3, p.GetProperty("level").GetInt32());
        Assert.Equal(12.5, p.GetProperty("time").GetDouble());
        Assert.Equal("win", p.GetProperty("result").GetString());
        Assert.True(p.GetProperty("first").GetBoolean());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
        // An event logged without parameters omits the property instead of writing null.
        Assert.False(lines[2].TryGetProperty("parameters", out _));
    }

    [Fact]
    public void EventBeforeTheStartIsReportedAndNotWritten()
    {
        var sdk = Sdk();

        sdk.LogAppEvent("early");

        Assert.Contains(m_Fx.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("early", StringComparison.Ordinal));
        // The early event is dropped, not queued, and does not create the file.
        Assert.False(File.Exists(EventsFile));
    }

    [Fact]
    public void AStartThatComesRoundAfterTheSdkClosedLeavesNoFileBehind()
    {
        var sdk = Sdk();
        // Starts as null, and Assert.False rejects null, so the last assertion also proves that
        // the callback ran.
        bool? answered = null;
        sdk.Init(() => answered = sdk.IsInitialized);

        sdk.Dispose(); // the host quits while the start is still on its way
        CompleteStartOnAnotherThread();
        m_Fx.Host.Dispatcher.Pump();

        Assert.False(File.Exists(EventsFile));
        Assert.False(answered);
    }
}
