/*
 * Fixes the exact text that NumberFormatter gives for numbers, money, prices and time spans. Most
 * rows sit at a boundary, where the unit changes, a half is rounded or a part is zero, because
 * that is where a change in the code shows first. MinifyFormat rounds while FormatMoney truncates,
 * and their unit letters differ, so the tables cannot be exchanged.
 */
namespace Vesk.Tests.Util;

public class NumberFormatterTests
{
    /// <summary>
    /// Rounding comes before the choice of unit: 999.6 becomes 1000 and so 1K. After T the letter
    /// pairs start with aa at 1e15 and move on every factor of 1000, so 1e93 is 26 steps later, at
    /// ba. The last unit is cz at 1e246; beyond it the number grows, as in 2000cz. Negative numbers
    /// get no unit.
    /// </summary>
    [Theory]
    [InlineData(999.4, "999")]
    [InlineData(999.6, "1K")]
    [InlineData(1234, "1.23K")]
    [InlineData(123456, "123K")]
    [InlineData(7.77, "7.77")]
    [InlineData(0.1234, "0.123")]
    [InlineData(1e6, "1M")]
    [InlineData(4.56e9, "4.56B")]
    [InlineData(1e12, "1T")]
    [InlineData(2.5e15, "2.5aa")]
    [InlineData(3e18, "3ab")]
    [InlineData(1e93, "1ba")]
    [InlineData(1.5e246, "1.5cz")]
    [InlineData(2e249, "2000cz")]
    [InlineData(0, "0")]
    [InlineData(-5000, "-5000")]
    public void MinifyGivesThreeSignificantDigitsAndAUnit(double number, string expected)
    {
        Assert.Equal(expected, NumberFormatter.MinifyFormat(number));
    }

    [Fact]
    public void MinifyOverloadsAndDebugForm()
    {
        Assert.Equal("1.23K", NumberFormatter.MinifyFormat(1234L));
        Assert.Equal("1.23K", NumberFormatter.MinifyFormat(1234f));

        // The switch is static and changes MinifyFormat for all callers, so it is reset even when
        // the assertion fails.
        NumberFormatter.DebugNumberFormat = true;
        try
        {
            Assert.Equal("1.2E+003", NumberFormatter.MinifyFormat(1234));
        }
        finally
        {
            NumberFormatter.DebugNumberFormat = false;
        }
    }

    /// <summary>
    /// Halves go to the even digit: 1250 is 12.5 hundreds and gives 1200, while 1350 is 13.5 and
    /// gives 1400.
    /// </summary>
    [Theory]
    [InlineData(0.0, 3, 0.0)]
    [InlineData(-1234.5, 3, -1234.5)]
    [InlineData(1234, 2, 1200)]
    [InlineData(1250, 2, 1200)]
    [InlineData(1350, 2, 1400)]
    [InlineData(0.012345, 3, 0.0123)]
    [InlineData(98765.4321, 3, 98800)]
    [InlineData(1.23456e-18, 3, 1.23e-18)]
    public void RoundKeepsSignificantDigits(double d, int digits, double expected)
    {
        // The tolerance scales with the expected value; a fixed one would accept almost anything
        // for 1.23e-18.
        Assert.Equal(expected, NumberFormatter.Round(d, digits), 1e-12 * Math.Abs(expected));
    }

    /// <summary>
    /// A unit starts late, so several digits remain: K from 100,000 and M from 10 million, with
    /// 9,999,999 still cut to 9999K. The rows just below 1e18 need integer arithmetic, because as
    /// doubles both round up to 1e18 and would read 1cc.
    /// </summary>
    [Theory]
    [InlineData(99_999L, "99999")]
    [InlineData(100_000L, "100K")]
    [InlineData(123_456L, "123K")]
    [InlineData(9_999_999L, "9999K")]
    [InlineData(12_345_678L, "12M")]
    [InlineData(9_000_000_000L, "9000M")]
    [InlineData(10_000_000_000L, "10B")]
    [InlineData(123_456_789_012L, "123B")]
    [InlineData(1_000_000_000_000L, "1aa")]
    [InlineData(2_500_000_000_000_000L, "2bb")]
    [InlineData(999_999_999_999_999_999L, "999bb")]
    [InlineData(999_999_999_999_999_937L, "999bb")]
    [InlineData(1_000_000_000_000_000_000L, "1cc")]
    [InlineData(long.MaxValue, "9cc")]
    [InlineData(-500_000L, "-500000")]
    public void MoneyShortFormTruncatesIntoUnits(long number, string expected)
    {
        Assert.Equal(expected, NumberFormatter.FormatMoney(number, false));
    }

    [Fact]
    public void MoneyFullFormAndIntOverload()
    {
        Assert.Equal("123456789", NumberFormatter.FormatMoney(123_456_789L, true));
        Assert.Equal("123K", NumberFormatter.FormatMoney(123_456, false));
        Assert.Equal("2147483647", NumberFormatter.FormatMoney(int.MaxValue, true));
    }

    /// <summary>
    /// The last row needs more precision than a float has: near a million its steps are wider than
    /// a cent.
    /// </summary>
    [Theory]
    [InlineData(5, "4.99")]
    [InlineData(1, "0.99")]
    [InlineData(1_000_000, "999999.99")]
    public void PriceIsShownOneCentBelow(int price, string expected)
    {
        Assert.Equal(expected, NumberFormatter.FormatPriceText(price));
    }

    /// <summary>
    /// The short form writes the first two parts that are not zero, so 3601 skips the minutes and
    /// gives 1h 1s. Each part ends in a space, but the bare 0s, also used for negative input, does
    /// not. The last row has more days than an int can hold.
    /// </summary>
    [Theory]
    [InlineData(90061L, false, "1d 1h ")]
    [InlineData(90061L, true, "1d 1h 1m 1s ")]
    [InlineData(0L, false, "0s")]
    [InlineData(0L, true, "0s")]
    [InlineData(3601L, false, "1h 1s ")]
    [InlineData(59L, false, "59s ")]
    [InlineData(61L, false, "1m 1s ")]
    [InlineData(172860L, false, "2d 1m ")]
    [InlineData(90060L, false, "1d 1h ")]
    [InlineData(86401L, true, "1d 1s ")]
    [InlineData(-5L, false, "0s")]
    [InlineData(1_000_000_000_000_000L, false, "11574074074d 1h ")]
    public void TimeStringWritesTheLeadingParts(long seconds, bool full, string expected)
    {
        Assert.Equal(expected, NumberFormatter.FormatTimeString(seconds, full));
    }

    [Theory]
    [InlineData(61.9, "1m 1s ")]
    [InlineData(0.99, "0s")]
    public void TimeStringOfFractionalSecondsTruncates(double seconds, string expected)
    {
        Assert.Equal(expected, NumberFormatter.FormatTimeString(seconds, false));
    }

    /// <summary>
    /// The unit form starts at the largest part that is not zero and adds the next one even if it
    /// is zero, as in 5d 0h. The clock folds days into hours: 1 day and 2 hours give 26.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "1d 2h", "26:03:04")]
    [InlineData(0, 2, 3, 4, "2h 3m", "02:03:04")]
    [InlineData(0, 0, 3, 4, "3m 4s", "00:03:04")]
    [InlineData(0, 0, 0, 0, "0m 0s", "00:00:00")]
    [InlineData(5, 0, 0, 9, "5d 0h", "120:00:09")]
    public void SpansAreWrittenAsUnitsAndAsAClock(int d, int h, int m, int s, string units, string clock)
    {
        var span = new TimeSpan(d, h, m, s);
        Assert.Equal(units, NumberFormatter.ConvertTimeToDayHoursMinuteSeconds(span));
        Assert.Equal(clock, NumberFormatter.ConvertTimeToHoursMinuteSeconds(span));
    }
}
