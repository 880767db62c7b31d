/*
 * Checks that a configured name replaces the time-check mode passed in, whatever its case, and
 * that a missing or unknown value leaves it alone.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;

namespace Vesk.Tests.Services.Time;

public sealed class TimeCheckSettingTests : IDisposable
{
    /// <summary>
    /// The environment is static, so the one found here is put back for later tests.
    /// </summary>
    private readonly AppEnvironment m_Previous = App.Environment;

    public void Dispose() => App.Environment = m_Previous;

    [Theory]
    [InlineData(null, TimeCheckType.Mix)]
    [InlineData("AllOnline", TimeCheckType.AllOnline)]
    [InlineData("alloffline", TimeCheckType.AllOffline)]
    [InlineData("7", TimeCheckType.Mix)]
    [InlineData("online", TimeCheckType.Mix)]
    public void TheSettingReplacesTheStoredModeOnlyWhenItNamesOne(string? setting, TimeCheckType expected)
    {
        App.Environment = new AppEnvironment
        {
            Config = AppConfig.FromValues(new Dictionary<string, string?> { [TimeServerModule.CHECK_TYPE_KEY] = setting }),
        };
        Assert.Equal(expected, TimeServerModule.CheckTypeSetting(TimeCheckType.Mix));
    }
}
