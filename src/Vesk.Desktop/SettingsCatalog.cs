using Vesk.Engine.Configuration;
using Vesk.Engine.Net;
using Vesk.Engine.Social;
using Vesk.Scrub;

namespace Vesk.Desktop;

/// <summary>
/// Every typed settings section of the program. Start-up binds and checks each once, before a
/// window opens or a tool begins, so that a value that does not parse or is out of range is
/// refused with one line naming its key and exit code 2 instead of showing up mid-game.
/// </summary>
public static class SettingsCatalog
{
    /// <summary>The sections, each with the read that binds and checks it.</summary>
    public static IReadOnlyList<(Type Type, Action<AppConfig> Check)> Sections { get; } =
    [
        (typeof(WebSettings), c => c.Get<WebSettings>()),
        (typeof(SocialSettings), c => c.Get<SocialSettings>()),
        (typeof(ServicesSettings), c => c.Get<ServicesSettings>()),
        (typeof(SheetsSettings), c => c.Get<SheetsSettings>()),
        (typeof(SupportSettings), c => c.Get<SupportSettings>()),
        (typeof(PrivacySettings), c => c.Get<PrivacySettings>()),
        (typeof(CheatSettings), c => c.Get<CheatSettings>()),
        (typeof(SecurePrefsSettings), c => c.Get<SecurePrefsSettings>()),
        (typeof(ScriptedRunSettings), c => c.Get<ScriptedRunSettings>()),
        (typeof(DesktopSettings), c => c.Get<DesktopSettings>()),
        (typeof(Scrub.Sound.SoundSettings), c => c.Get<Scrub.Sound.SoundSettings>()),
    ];

    /// <summary>Binds and checks every section of <paramref name="config"/>.</summary>
    /// <exception cref="SettingsException">The first setting that does not parse or is out of range.</exception>
    public static AppConfig Check(AppConfig config)
    {
        foreach (var (_, check) in Sections)
            check(config);
        return config;
    }
}
