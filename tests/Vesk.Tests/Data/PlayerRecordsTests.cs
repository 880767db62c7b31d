/*
 * Checks the time handling of the player's records: how long a level took, and the stored time of
 * the last play. Both read the clock from App.Environment, so the constructor installs an
 * environment with a manual clock and Dispose puts the previous one back. Time moves just when a
 * test calls Advance.
 */
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;

namespace Vesk.Tests.Data;

public sealed class PlayerRecordsTests : IDisposable
{
    private readonly AppEnvironment m_Previous = App.Environment;
    /// <summary>
    /// 08:26:53 UTC in a zone one hour ahead is 09:26:53 local, so a record written in UTC would
    /// show the wrong hour.
    /// </summary>
    private readonly ManualWallClock m_Clock = new(new DateTime(2024, 3, 14, 8, 26, 53, DateTimeKind.Utc),
        TimeZoneInfo.CreateCustomTimeZone("UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1"));

    public PlayerRecordsTests()
    {
        App.Environment = new AppEnvironment { WallClock = m_Clock };
    }

    public void Dispose() => App.Environment = m_Previous;

    [Theory]
    [InlineData(2900, 2)]
    [InlineData(999, 0)]
    [InlineData(61000, 61)]
    [InlineData(-2900, -2)]
    public void TimeFinishLevelIsWholeSecondsTruncatedTowardZero(int milliseconds, int expected)
    {
        var game = new Game();
        game.SetTimeStartLevel();
        m_Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));
        game.SetTimeEndLevel();

        Assert.Equal(expected, game.TimeFinishLevel);
    }

    [Fact]
    public void TimeFinishLevelOfAnEndWithoutAStartStaysInRange()
    {
        var game = new Game();
        game.SetTimeEndLevel();

        // With no start set the span is too long for an int in seconds, and the result must stop
        // at the largest int instead of wrapping round.
        Assert.Equal(int.MaxValue, game.TimeFinishLevel);
    }

    [Fact]
    public void TheLastPlayTimeIsWrittenAsLocalMonthDayYearAndReadBack()
    {
        var record = new PlayerSecret();
        record.SaveLastPlayTime();

        Assert.Equal("03/14/2024 09:26:53", record.lastPlayTime);
        // Moves the clock on so that the stored time cannot be confused with the fallback, which
        // is now.
        m_Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(new DateTime(2024, 3, 14, 9, 26, 53), record.GetLastPlayDateTime());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("14/03/2024 09:26:53")]
    [InlineData("yesterday")]
    public void AMissingOrUnreadableLastPlayTimeReadsAsNow(string? stored)
    {
        // "14/03/2024" fails because the month comes first and there is no month 14.
        var record = new PlayerSecret { lastPlayTime = stored };

        Assert.Equal(m_Clock.LocalNow, record.GetLastPlayDateTime());
    }
}
