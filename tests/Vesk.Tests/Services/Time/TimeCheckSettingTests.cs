/*
 * Checks that a mode named in the build settings overrides the stored one, by placing a fresh
 * environment in the static App.Environment, which Dispose restores after each test.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;

namespace Vesk.Tests.Services.Time;

public sealed class TimeCheckSettingTests : IDisposable
{
    private readonly AppEnvironment m_Previous = App.Environment;

    public void Dispose() => App.Environment = m_Previous;

    /// <summary>
    /// A null setting leaves the stored Mix in force, and names match whatever their case.
    /// </summary>
    [Theory]
    [InlineData(null, TimeCheckType.Mix)]
    [InlineData("AllOnline", TimeCheckType.AllOnline)]
    [InlineData("alloffline", TimeCheckType.AllOffline)]
    public void TheSettingReplacesTheStoredModeWhenItNamesOne(string? setting, TimeCheckType expected)
    {
        Use(setting);
        Assert.Equal(expected, TimeServerModule.CheckTypeSetting(TimeCheckType.Mix));
    }

    /// <summary>
    /// A bare number is refused as well, although .NET's own enum parsing would accept "7" as an
    /// undefined value.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("online")]
    public void ASettingThatNamesNoModeIsRefused(string setting)
    {
        Use(setting);
        var refused = Assert.Throws<SettingsException>(() => TimeServerModule.CheckTypeSetting(TimeCheckType.Mix));
        Assert.Equal(TimeServerModule.CHECK_TYPE_KEY, refused.Key);
    }

    private static void Use(string? setting) => App.Environment = new AppEnvironment
    {
        Config = AppConfig.FromValues(new Dictionary<string, string?> { [TimeServerModule.CHECK_TYPE_KEY] = setting }),
    };
}
