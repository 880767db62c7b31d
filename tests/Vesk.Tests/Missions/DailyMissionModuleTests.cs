/*
 * Runs the daily mission module on a hand-set clock and an in-memory store, to pin down when
 * progress and claims are dropped. The constructor sets the clock to ten in the morning, Start
 * builds a module on the shared store, and At then moves the local time. No frames run after a
 * move, so a reset must show up in the reads themselves.
 */
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Missions;

public sealed class DailyMissionModuleTests : IDisposable
{
    private const string SaveKey = "DailyMission";
    private const string LastDayKey = "DailyMissionLastDay";

    // Seven hours east of UTC, so a module reading UTC instead of local time resets at the wrong hour.
    private static readonly TimeZoneInfo s_Zone = TimeZoneInfo.CreateCustomTimeZone("Test+7", TimeSpan.FromHours(7), "Test+7", "Test+7");
    private static readonly DateTime s_Day1 = new(2023, 3, 5);

    private readonly ManualWallClock m_Clock = new(new DateTime(2023, 1, 1), s_Zone);
    /// <summary>
    /// Shared by the modules of one test, so a second Start finds what the first one saved.
    /// </summary>
    private readonly MemorySettingsStore m_Store = new();
    private readonly FrameworkFixture m_Fx;

    public DailyMissionModuleTests()
    {
        m_Clock.SetLocal(s_Day1.AddHours(10));
        m_Fx = new FrameworkFixture(new AppEnvironment { WallClock = m_Clock, IsEditor = true });
    }

    public void Dispose() => m_Fx.Dispose();

    private DailyMissionModule Start(int hourChangeDay = 4)
    {
        var module = new DailyMissionModule(SaveKey, LastDayKey, hourChangeDay, new SecurePrefsModule(new JsonSerializerModule(), m_Store));
        module.SetConfig(new[]
        {
            new DailyMissionConfig { KeyName = "win", ConditionValue = 10, RewardEarn = 50 },
            new DailyMissionConfig { KeyName = "watch", ConditionValue = 3 },
        });
        return module;
    }

    /// <summary>
    /// Days count from the first day's midnight, not from the ten o'clock start: At(1, 4) is 18
    /// hours after the start.
    /// </summary>
    private void At(int day, int hour, int minute = 0) => m_Clock.SetLocal(s_Day1.AddDays(day).AddHours(hour).AddMinutes(minute));

    [Theory]
    [InlineData(0, 23, 59, true)]
    [InlineData(1, 3, 0, true)]
    [InlineData(1, 3, 59, true)]
    [InlineData(1, 4, 0, false)]
    [InlineData(1, 22, 0, false)]
    // Two days on, before four: a whole mission day has passed.
    [InlineData(2, 3, 0, false)]
    // A year on, on the same day of the year.
    [InlineData(365, 10, 0, false)]
    public void ProgressLastsUntilTheNextFourOClock(int day, int hour, int minute, bool kept)
    {
        var missions = Start();
        missions.AddValue("win", 5);
        // Claimed at progress 0: the module records the claim without asking for a finished
        // mission.
        missions.ClaimReward("watch");

        // The start lies in the mission day that ends at four next morning, so 3:59 keeps the 5
        // and 4:00 drops it. The 365-day case crosses a leap day and lands on day 64 of the year
        // again, so the year has to count as well.
        At(day, hour, minute);

        Assert.Equal(kept ? 5 : 0, missions.GetValue("win"));
        Assert.Equal(kept, missions.IsClaimedReward("watch"));
    }

    [Theory]
    [InlineData(0, 22, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 10, false)]
    public void SavedProgressSurvivesARestartOnlyWithinItsMissionDay(int day, int hour, bool kept)
    {
        var first = Start();
        first.AddValue("win", 7);
        first.SaveData();

        At(day, hour);
        var second = Start();

        Assert.Equal(kept ? 7 : 0, second.GetValue("win"));
    }

    [Fact]
    public void ProgressCompletesIsClaimedOnceAndStartsAgainNextDay()
    {
        var missions = Start();
        missions.SetValue("win", 9);
        // An equal value changes nothing, and 9 of 10 is not yet claimable.
        missions.SetValueIfHigher("win", 9);
        Assert.Equal(9, missions.GetValue("win"));
        Assert.False(missions.IsRewardUnClaim("win"));

        missions.SetValueIfHigher("win", 10);
        Assert.True(missions.IsProgressDone("win"));
        Assert.True(missions.IsRewardUnClaim("win"));

        missions.ClaimReward("win");
        Assert.False(missions.IsRewardUnClaim("win"));
        Assert.Equal(50, missions.GetReward("win"));

        // Four sharp already belongs to the new day, which clears the claim along with the
        // progress.
        At(1, 4);
        Assert.False(missions.IsProgressDone("win"));
        Assert.False(missions.IsClaimedReward("win"));
    }

    [Fact]
    public void UndefinedMissionHasNoProgressAndIsNeverDone()
    {
        var missions = Start();
        missions.AddValue("unknown", 3);

        Assert.Equal(0, missions.GetValue("unknown"));
        Assert.False(missions.IsProgressDone("unknown"));
    }

    [Theory]
    [InlineData(4, 3, 0, 3600u)]
    [InlineData(4, 4, 0, 86400u)]
    [InlineData(4, 23, 30, 16200u)]
    [InlineData(6, 5, 0, 3600u)]
    public void SecondsRemainCountToTheNextDayChange(int hourChangeDay, int hour, int minute, uint expected)
    {
        var missions = Start(hourChangeDay);
        At(1, hour, minute);

        // Exactly at the change a full day remains, 86400 and not 0; 23:30 to 4:00 is 4.5 hours,
        // 16200.
        Assert.Equal(expected, missions.GetSecondsRemainTime());
    }
}
