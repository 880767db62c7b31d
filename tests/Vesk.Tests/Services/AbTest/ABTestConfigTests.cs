/*
 * Tests how a test config fills in its ratios and variant names. The first event name is kept, and
 * later ones become the key plus a version counted up from it; a first name without a version
 * number leaves the names alone and logs a message.
 */
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.AbTest;

public sealed class ABTestConfigTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// "old_v4" makes the next name "shop_20240301_v5". In "level_value_7_v1" the last "_v" has to
    /// be taken, as "_value" holds one too.
    /// </summary>
    [Theory]
    [InlineData("shop_20240301", new[] { "shop_20240301_v0", "x", "" }, new[] { "shop_20240301_v0", "shop_20240301_v1", "shop_20240301_v2" }, false)]
    [InlineData("shop_20240301", new[] { "old_v4", "x" }, new[] { "old_v4", "shop_20240301_v5" }, false)]
    [InlineData("level_value_7", new[] { "level_value_7_v1", "x" }, new[] { "level_value_7_v1", "level_value_7_v2" }, false)]
    [InlineData("shop_1", new[] { "shop_1_v0" }, new[] { "shop_1_v0" }, false)]
    [InlineData("shop_1", new string[0], new string[0], false)]
    [InlineData("shop_1", new[] { "shop_1", "x" }, new[] { "shop_1", "x" }, true)]
    [InlineData("shop_1", new[] { "shop_1_vx", "x" }, new[] { "shop_1_vx", "x" }, true)]
    public void DefaultRatiosAreAllOneAndLaterVariantsCountUpFromTheFirst(string key, string[] events, string[] expected, bool unversioned)
    {
        // The old ratio of 5 must give way to a 1 for each event.
        var test = new ABTestConfig { KeyName = key, ListEventsAB = events, ListRandomRatio = [5] };

        test.SetDefaultRatioAndAB();

        Assert.Equal(expected, test.ListEventsAB);
        Assert.Equal(Enumerable.Repeat(1, events.Length), test.ListRandomRatio);
        Assert.Equal(unversioned, m_Fx.Logged("AB first event name has no _v version:" + key));
    }
}
