
/*
 * Checks how a count of seconds splits into days, hours, minutes and seconds, and which leading
 * parts the two countdown texts leave out.
 */
namespace Vesk.Tests.Services.Time;

public sealed class TimeModuleTests
{
    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, so each part is 1. For 61 the plain text starts at the
    /// minutes, while the Min3 text keeps the hours as 00. Days may grow past two digits, as 120
    /// does.
    /// </summary>
    [Theory]
    [InlineData(90061, false, false, "01:01:01:01")]
    [InlineData(90061, true, true, "01 : 01 : 01 : 01")]
    [InlineData(3661, true, false, "01 : 01 : 01")]
    [InlineData(61, false, false, "01:01")]
    [InlineData(61, true, true, "00 : 01 : 01")]
    [InlineData(59, false, false, "59")]
    [InlineData(59, false, true, "00:00:59")]
    [InlineData(0, false, false, "00")]
    [InlineData(86400 * 3 + 7200, false, false, "03:02:00:00")]
    [InlineData(86400 * 120, false, false, "120:00:00:00")]
    public void CountdownTextStartsAtTheLargestPartThatIsNotZero(int seconds, bool withSpace, bool atLeastHours, string expected)
    {
        var time = new TimeModule();
        time.SetTotalSeconds(seconds);

        Assert.Equal(expected, atLeastHours ? time.GetTimeStringMin3(withSpace) : time.GetTimeString(withSpace));
    }

    [Fact]
    public void SecondsSplitIntoDaysHoursMinutesAndSeconds()
    {
        var time = new TimeModule();
        time.SetTotalSeconds(90061);

        Assert.Equal((1, 1, 1, 1), (time.days, time.GetHours(), time.GetMinutes(), time.GetSeconds()));
    }
}
