using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk.Scrub.Sound;

/// <summary>Whether the music and the effects play at first; the player's choice on the in-game buttons wins once made.</summary>
public sealed class SoundSettings : ISettingsSection<SoundSettings>
{
    public static string Section => "Sound";

    public bool Music { get; set; } = true;

    public bool Effects { get; set; } = true;

    public static ValidateOptionsResult Validate(SoundSettings settings) => ValidateOptionsResult.Success;

    public static SoundSettings Bind(IConfiguration configuration)
    {
        var settings = new SoundSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
