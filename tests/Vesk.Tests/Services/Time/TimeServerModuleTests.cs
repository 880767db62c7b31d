/*
 * Drives the server-time module against a local HTTP server and a device clock set by hand, and
 * checks which time it holds, what it reports and when it sends. A request test creates a module
 * in one check mode, starts a request and steps frames until the callback has filled a result
 * list. The server's handler notes each path under the lock on m_Paths, wakes waiting tests and
 * then answers through m_Answer, which a test may replace before it sends. The device zone is two
 * hours ahead of UTC, so mixing up local and UTC time shows as a wrong value.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Tests.Services.Time;

public sealed class TimeServerModuleTests : IDisposable
{
    /// <summary>
    /// The default answer below, 1600000000 seconds after the Unix epoch, as a date.
    /// </summary>
    private static readonly DateTime s_ServerUtc = new(2020, 9, 13, 12, 26, 40, DateTimeKind.Utc);

    private readonly LocalHttpServer m_Server;
    private readonly ServiceBench m_Bench;
    private readonly List<bool> m_Results = new();
    private readonly List<string> m_Paths = new();
    private Func<LocalHttpServer.Request, CancellationToken, Task<LocalHttpServer.Response>> m_Answer =
        (_, _) => Task.FromResult(LocalHttpServer.Response.Text("1600000000"));

    public TimeServerModuleTests()
    {
        // The server comes first because its address goes into the bench's settings. The handler
        // reads m_Answer on each request, so a replacement applies from the next one.
        m_Server = new LocalHttpServer((request, token) =>
        {
            lock (m_Paths)
            {
                m_Paths.Add(request.Path);
                Monitor.PulseAll(m_Paths);
            }
            return m_Answer(request, token);
        });
        m_Bench = new ServiceBench(new Dictionary<string, string?> { [TimeServerModule.SERVER_BASE_URL_KEY] = m_Server.Url("/") }, zone: ServiceBench.PlusTwo);
    }

    public void Dispose()
    {
        // The host goes down before the server, so that it no longer sends when the server is
        // gone.
        m_Bench.Dispose();
        m_Server.Dispose();
    }

    private int RequestsSeen
    {
        get
        {
            lock (m_Paths)
                return m_Paths.Count;
        }
    }

    /// <summary>Waits until the server has seen <paramref name="count"/> requests; a held one is seen before it is answered.</summary>
    private void AwaitRequests(int count)
    {
        lock (m_Paths)
        {
            // Waiting releases the lock, which lets the handler add its path. The count is checked
            // again after each wake-up, and the ten seconds apply to each wait, not to the total.
            while (m_Paths.Count < count)
                Assert.True(Monitor.Wait(m_Paths, TimeSpan.FromSeconds(10)), "the request did not arrive");
        }
    }

    private TimeServerModule Create(TimeCheckType mode)
    {
        var time = new TimeServerModule(m_Bench.Runner);
        time.SetCheckType(mode);
        return time;
    }

    [Theory]
    [InlineData(TimeCheckType.AllOnline)]
    [InlineData(TimeCheckType.Mix)]
    public void AnAnswerOfUnixSecondsIsHeldInUtcAndInTheDeviceZone(TimeCheckType mode)
    {
        TimeServerModule time = Create(mode);

        time.RequestTimeNow(m_Results.Add);
        m_Bench.StepUntil(() => m_Results.Count > 0);

        Assert.Equal([true], m_Results);
        Assert.Equal(["/helper/get_time_utc"], m_Paths);
        Assert.True(time.IsHaveTimeNow());
        Assert.Equal(s_ServerUtc, time.GetTimeNow());
        Assert.Equal(DateTimeKind.Utc, time.GetTimeNow().Kind);
        // 12:26:40 UTC plus the zone's two hours is 14:26:40.
        Assert.Equal(new DateTime(2020, 9, 13, 14, 26, 40), time.GetTimeNowToLocal());

        // A snapshot of the answer: the device clock moving on does not move it.
        m_Bench.Clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(s_ServerUtc, time.GetTimeNow());
    }

    /// <summary>
    /// The columns are the body, the HTTP status and the exact line expected in the log. The second
    /// body fits a long but lies far beyond the year 9999; the last is 5010 bytes against a limit
    /// of 4096.
    /// </summary>
    public static TheoryData<string, int, string> BadAnswers => new()
    {
        { "tomorrow", 200, "error to long" },
        { "9223372036854775807", 200, "error to long" },
        { "1600000000\0\0", 200, "error to long" },
        // Logged with its control bytes escaped: a forged line or a terminal escape never reaches the log as such.
        { "1600000000\u001b[2J\r\n[Error] forged", 200, "TimeServer: 1600000000\\u001b[2J\\u000d\\u000a[Error] forged" },
        { "1600000000", 500, "Error get time server: HTTP 500 Internal Server Error" },
        // A time is a few bytes; a larger answer fails before it is read, let alone logged.
        { "1600000000" + new string(' ', 5000), 200, "Error get time server: Response larger than 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerHoldsNoTimeAndOnlyAllOnlineReportsIt(string body, int status, string logged)
    {
        m_Answer = (_, _) => Task.FromResult(LocalHttpServer.Response.Text(body, status));
        foreach (TimeCheckType mode in new[] { TimeCheckType.AllOnline, TimeCheckType.Mix })
        {
            // Both modes share one bench, so results and logs are emptied before each pass.
            m_Results.Clear();
            m_Bench.Fixture.Logs.Clear();
            TimeServerModule time = Create(mode);

            time.RequestTimeNow(m_Results.Add);
            m_Bench.StepUntil(() => m_Results.Count > 0);

            // Mix reports true because the device clock may stand in for the server; AllOnline
            // reports false.
            Assert.Equal([mode == TimeCheckType.Mix], m_Results);
            Assert.True(m_Bench.Fixture.Logged(logged));
            Assert.DoesNotContain(m_Bench.Fixture.Logs, l => l.Kind != LogKind.Info);
            Assert.DoesNotContain(m_Bench.Fixture.Logs, l => l.Message.Any(char.IsControl));
            Assert.False(time.IsHaveTimeNow());
            // With no time held, GetTimeNow returns the device's local time rather than UTC.
            Assert.Equal(m_Bench.Clock.LocalNow, time.GetTimeNow());
            Assert.Equal(m_Bench.Clock.LocalNow, time.GetTimeNowToLocal());
        }
    }

    [Fact]
    public void TheRoundTripIsLoggedInGameTime()
    {
        TimeServerModule time = Create(TimeCheckType.AllOnline);
        // At scale 0 game time stands still, so a round trip measured in real time would not log
        // 0. The scale is static and must be restored even on failure, or later tests would run
        // with frozen time.
        Vesk.Engine.Timing.FrameTime.TimeScale = 0f;
        try
        {
            time.RequestTimeNow(m_Results.Add);
            m_Bench.StepUntil(() => m_Results.Count > 0);
        }
        finally
        {
            Vesk.Engine.Timing.FrameTime.TimeScale = 1f;
        }

        Assert.True(m_Bench.Fixture.Logged("time run:0"));
    }

    [Fact]
    public void ARefusedConnectionIsAFailure()
    {
        TimeServerModule time = Create(TimeCheckType.AllOnline);
        // SetServerURL takes the full address with its path, whereas the setting used by the
        // constructor holds only the base.
        time.SetServerURL("http://127.0.0.1:" + LocalHttpServer.UnusedPort() + TimeServerModule.TIME_PATH);

        time.RequestTimeNow(m_Results.Add);
        m_Bench.StepUntil(() => m_Results.Count > 0);

        Assert.Equal([false], m_Results);
        // Only the prefix is compared, since the rest of the message depends on the system.
        Assert.Contains(m_Bench.Fixture.Logs, l => l.Message.StartsWith("Error get time server: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AllOfflineNeverSendsAndReportsTrueEveryPeriod()
    {
        TimeServerModule time = Create(TimeCheckType.AllOffline);

        time.RequestTimeAuto(60f, m_Results.Add);
        // Reports come at the start and after about 60 and 120 seconds, so 125 seconds hold three.
        m_Bench.StepSeconds(125);

        Assert.Equal(0, RequestsSeen);
        Assert.Equal([true, true, true], m_Results);
        Assert.False(time.IsHaveTimeNow());
        Assert.Equal(m_Bench.Clock.LocalNow, time.GetTimeNowToLocal());
    }

    [Fact]
    public void ARequestDuringARequestIsDroppedAndTheDeviceClockStandsInMeanwhile()
    {
        TimeServerModule time = Create(TimeCheckType.AllOnline);
        time.RequestTimeNow(m_Results.Add);
        m_Bench.StepUntil(() => m_Results.Count > 0);

        // A different time from the first answer, so the final check can tell which one is held.
        m_Answer = (_, _) => Task.FromResult(LocalHttpServer.Response.Text("1700000000"));
        m_Server.HoldAnswers();
        var second = new List<bool>();
        var dropped = new List<bool>();
        time.RequestTimeNow(second.Add);
        time.RequestTimeNow(dropped.Add);
        // Waiting for answers here would run into the ten-second limit, because the server is
        // holding the request.
        m_Bench.StepSeconds(3, waitForAnswers: false);

        // The held time is forgotten as soon as a new request starts.
        Assert.False(time.IsHaveTimeNow());
        Assert.Equal(m_Bench.Clock.LocalNow, time.GetTimeNow());

        m_Server.ReleaseAnswers();
        m_Bench.StepUntil(() => second.Count > 0);
        m_Bench.StepSeconds(3);

        Assert.Equal([true], second);
        Assert.Empty(dropped);
        // The first request and the held one; the dropped one never reached the server, and its
        // callback stays silent.
        Assert.Equal(2, RequestsSeen);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(1700000000), time.GetTimeNow());
    }

    [Fact]
    public void TheAutomaticPeriodRunsFromTheStartOfThePreviousRequest()
    {
        m_Server.HoldAnswers();
        TimeServerModule time = Create(TimeCheckType.AllOnline);
        time.RequestTimeAuto(60f, m_Results.Add);

        // The first request starts one frame in and is held for 70 seconds, past its period.
        m_Bench.StepSeconds(70, waitForAnswers: false);
        // Stepped frames take hardly any real time, so the request may still be on its way to the
        // server.
        AwaitRequests(1);
        Assert.Equal(1, RequestsSeen);
        Assert.Empty(m_Results);

        // Overdue, the next request follows as soon as the first has ended, not 60 seconds later.
        m_Server.ReleaseAnswers();
        m_Bench.StepSeconds(5);
        Assert.Equal(2, RequestsSeen);
        Assert.Equal([true, true], m_Results);

        // The second request started between seconds 70 and 75. At second 125 at most 55 seconds
        // have passed since then, and at 135 at least 60, so the third falls in the last ten.
        m_Bench.StepSeconds(50);
        Assert.Equal(2, RequestsSeen);
        m_Bench.StepSeconds(10);
        Assert.Equal(3, RequestsSeen);
    }

    [Fact]
    public void RequestsStopWithTheComponentThatRunsThem()
    {
        TimeServerModule time = Create(TimeCheckType.Mix);
        time.RequestTimeAuto(60f, m_Results.Add);
        m_Bench.StepUntil(() => m_Results.Count > 0);

        // Deactivating the object ends its routines; otherwise 130 seconds would bring two more
        // requests.
        m_Bench.Runner.SceneObject.SetActive(false);
        m_Bench.StepSeconds(130);

        Assert.Equal(1, RequestsSeen);
        Assert.Single(m_Results);
    }

    /// <summary>
    /// 253402300799 is the last second of the year 9999 and -62135596801 is one second before year
    /// 1. Spaces, tabs and line breaks around the number are allowed, a no-break space is not. Only
    /// ASCII digits count, and trailing NULs are refused although long.TryParse lets them pass.
    /// </summary>
    [Theory]
    [InlineData("1600000000", 1600000000L)]
    [InlineData(" \t1600000000\r\n", 1600000000L)]
    [InlineData("-1", -1L)]
    [InlineData("+0", 0L)]
    [InlineData("253402300799", 253402300799L)]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("1e9", null)]
    [InlineData("0x5F5E1000", null)]
    [InlineData("1600000000.0", null)]
    [InlineData("1 600 000 000", null)]
    [InlineData("253402300800", null)]
    [InlineData("-62135596801", null)]
    [InlineData("9223372036854775807", null)]
    [InlineData("-9223372036854775808", null)]
    [InlineData("99999999999999999999999", null)]
    [InlineData("{\"time\":1600000000}", null)]
    [InlineData("\u0000\u0001\u00ff\ufffd", null)]
    [InlineData("\u0661\u0666", null)]
    [InlineData("1600000000\0\0", null)]
    [InlineData("-1\0", null)]
    [InlineData("\v9 \0\0", null)]
    [InlineData("\01600000000", null)]
    [InlineData("+", null)]
    [InlineData("- 1", null)]
    [InlineData("1600000000\u00a0", null)]
    public void TheTimeBodyIsADecimalCountOfSecondsWithinTheCalendar(string body, long? expectedSeconds)
    {
        bool parsed = TimeServerModule.TryParseServerTime(body, out DateTime utc);

        Assert.Equal(expectedSeconds.HasValue, parsed);
        // The out value is checked only after a successful parse. DateTime equality compares ticks
        // and ignores the kind.
        if (expectedSeconds is long seconds)
            Assert.Equal(DateTime.UnixEpoch.AddSeconds(seconds), utc);
    }

    [Fact]
    public void AHugeBodyIsNoNumber()
    {
        // Over a million digits must give false rather than an exception, and so must null.
        Assert.False(TimeServerModule.TryParseServerTime(new string('7', 1 << 20), out _));
        Assert.False(TimeServerModule.TryParseServerTime(null, out _));
    }
}
