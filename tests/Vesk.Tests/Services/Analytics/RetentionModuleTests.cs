/*
 * Checks the two retention counters: Dx, the number of dates on which the application was seen,
 * and Dy, the whole days since the first sighting plus one. UpdateAt sets the device clock, calls
 * UpdateTimeNow and returns both. The first and last sighting are stored as tick strings beside
 * the counters, so a new module over the same store continues from them. Further tests cover a
 * clock set back, a held server time and stored text that cannot be read.
 */
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Tests.Services.Time;

namespace Vesk.Tests.Services.Analytics;

/// <summary>Day counters driven by the device clock (no server time is held) in a zone two hours east of UTC.</summary>
public sealed class RetentionModuleTests : IDisposable
{
    private readonly ServiceBench m_Bench = new(zone: ServiceBench.PlusTwo);
    private readonly IDataService m_Data;
    private readonly TimeServerModule m_Time;

    public RetentionModuleTests()
    {
        m_Data = new PrefsModule(new JsonSerializerModule(), m_Bench.Store);
        m_Time = new TimeServerModule(m_Bench.Runner);
    }

    public void Dispose() => m_Bench.Dispose();

    private RetentionModule Create() => new(m_Data, m_Time);

    private (int Dx, int Dy) UpdateAt(RetentionModule retention, DateTime local)
    {
        m_Bench.Clock.SetLocal(local);
        retention.UpdateTimeNow();
        return (retention.GetCountDate(), retention.GetCountDay());
    }

    /// <summary>
    /// Matches the stored form: plain digits that do not depend on the machine's culture.
    /// </summary>
    private static string Ticks(DateTime local) => local.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void DxCountsCalendarDatesAndDyWholeDaysSinceTheFirstSighting()
    {
        RetentionModule retention = Create();
        Assert.Equal((1, 1), (retention.GetCountDate(), retention.GetCountDay()));

        // 23:50 local is 21:50 UTC: the local date is the one that counts.
        var first = new DateTime(2024, 3, 1, 23, 50, 0);
        Assert.Equal((1, 1), UpdateAt(retention, first));
        Assert.Equal(Ticks(first), m_Bench.Store.GetString(RetentionModule.FIRST_TIME_KEY));
        Assert.Equal(Ticks(first), m_Bench.Store.GetString(RetentionModule.LAST_TIME_KEY));

        // Twenty minutes later the date has changed, so Dx rises, while Dy waits for a full 24
        // hours. At 23:55 that evening 24 hours and 5 minutes have passed and Dy becomes 2.
        Assert.Equal((2, 1), UpdateAt(retention, new DateTime(2024, 3, 2, 0, 10, 0)));
        Assert.Equal((2, 1), UpdateAt(retention, new DateTime(2024, 3, 2, 12, 0, 0)));
        Assert.Equal((2, 2), UpdateAt(retention, new DateTime(2024, 3, 2, 23, 55, 0)));

        // A skipped date is not counted; the next run starts from what was stored.
        RetentionModule nextRun = Create();
        // A new module answers 1 and 1 until UpdateTimeNow has run, even though the store holds
        // higher counts.
        Assert.Equal((1, 1), (nextRun.GetCountDate(), nextRun.GetCountDay()));
        // Four days and five minutes after the first sighting Dy is 4 + 1 = 5, while Dx goes from
        // 2 to 3, one step for the whole gap.
        Assert.Equal((3, 5), UpdateAt(nextRun, new DateTime(2024, 3, 5, 23, 55, 0)));
        Assert.Equal(Ticks(first), m_Bench.Store.GetString(RetentionModule.FIRST_TIME_KEY));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(72)]
    public void AClockSetBackBeforeTheFirstSightingKeepsDy(int hoursBeforeFirst)
    {
        RetentionModule retention = Create();
        var first = new DateTime(2024, 3, 10, 12, 0, 0);
        UpdateAt(retention, first);
        // Three full days give Dy 4, and the second date seen gives Dx 2.
        Assert.Equal((2, 4), UpdateAt(retention, first.AddDays(3)));

        // Going back 12 hours lands on March 10 at 00:00 and 72 hours on March 7. Both differ from
        // the last date, March 13, so Dx rises, but Dy does not fall and the first sighting is
        // kept.
        Assert.Equal((3, 4), UpdateAt(retention, first.AddHours(-hoursBeforeFirst)));
        Assert.Equal(Ticks(first), m_Bench.Store.GetString(RetentionModule.FIRST_TIME_KEY));
    }

    [Fact]
    public void HeldServerTimeWinsOverTheDeviceClock()
    {
        using var server = new Vesk.Testing.LocalHttpServer(_ => Vesk.Testing.LocalHttpServer.Response.Text("1600000000"));
        m_Time.SetCheckType(TimeCheckType.AllOnline);
        m_Time.SetServerURL(server.Url(TimeServerModule.TIME_PATH));
        bool? result = null;
        m_Time.RequestTimeNow(r => result = r);
        // The answer arrives while frames are stepped, so the update has to wait until the
        // callback has run and the server time is held.
        m_Bench.StepUntil(() => result != null);

        Create().UpdateTimeNow();

        // 1600000000 is 12:26:40 UTC, 14:26:40 two hours east.
        Assert.Equal(Ticks(new DateTime(2020, 9, 13, 14, 26, 40)), m_Bench.Store.GetString(RetentionModule.FIRST_TIME_KEY));
    }

    /// <summary>
    /// Most entries probe one parsing rule: a sign, a leading space, an exponent, and a number too
    /// large for a long. 3155378976000000000 does fit a long but is one tick above
    /// DateTime.MaxValue.
    /// </summary>
    public static TheoryData<string> UnreadableTicks() => new()
    {
        string.Empty,
        "yesterday",
        "-5",
        " 638000000000000000",
        "6.38E+17",
        "99999999999999999999",
        "3155378976000000000",
        "\u0000\u0001\u00ff",
        "{\"ticks\":638000000000000000}",
        new string('9', 1 << 20),
    };

    [Theory]
    [MemberData(nameof(UnreadableTicks))]
    public void AnUnreadableFirstSightingIsReplacedWithoutLosingDy(string stored)
    {
        // The last sighting is a readable earlier date, so Dx still moves from 3 to 4 while only
        // the first sighting is damaged.
        var yesterday = new DateTime(2024, 3, 9, 18, 0, 0);
        m_Bench.Store.SetString(RetentionModule.FIRST_TIME_KEY, stored);
        m_Bench.Store.SetString(RetentionModule.LAST_TIME_KEY, Ticks(yesterday));
        m_Bench.Store.SetInt(RetentionModule.COUNT_DATE_KEY, 3);
        m_Bench.Store.SetInt(RetentionModule.COUNT_DAY_KEY, 4);
        RetentionModule retention = Create();

        // Dy keeps its stored 4 instead of restarting at 1, and the update one day later continues
        // to 5.
        Assert.Equal((4, 4), UpdateAt(retention, new DateTime(2024, 3, 10, 9, 0, 0)));
        Assert.Contains(m_Bench.Fixture.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains(RetentionModule.FIRST_TIME_KEY, StringComparison.Ordinal));

        // The replacement is readable and the days go on from it.
        Assert.Equal((5, 5), UpdateAt(retention, new DateTime(2024, 3, 11, 9, 0, 0)));
    }

    [Theory]
    [MemberData(nameof(UnreadableTicks))]
    public void AnUnreadableLastSightingReadsAsNow(string stored)
    {
        var first = new DateTime(2024, 3, 8, 8, 0, 0);
        m_Bench.Store.SetString(RetentionModule.FIRST_TIME_KEY, Ticks(first));
        m_Bench.Store.SetString(RetentionModule.LAST_TIME_KEY, stored);
        m_Bench.Store.SetInt(RetentionModule.COUNT_DATE_KEY, 2);
        RetentionModule retention = Create();

        // The last sighting is taken as now, so the date has not changed and Dx stays 2. Dy is
        // computed from the intact first sighting: two days and one hour give 3.
        Assert.Equal((2, 3), UpdateAt(retention, new DateTime(2024, 3, 10, 9, 0, 0)));
        Assert.Equal(Ticks(new DateTime(2024, 3, 10, 9, 0, 0)), m_Bench.Store.GetString(RetentionModule.LAST_TIME_KEY));
    }
}
