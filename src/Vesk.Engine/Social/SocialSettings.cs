using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk.Engine.Social;

/// <summary>The social SDK stand-in.</summary>
public sealed class SocialSettings : ISettingsSection<SocialSettings>
{
    public static string Section => "Social";

    /// <summary>App id of the social SDK; its app events go to a file in the data folder.</summary>
    public string AppId { get; set; } = string.Empty;

    public static ValidateOptionsResult Validate(SocialSettings settings) => ValidateOptionsResult.Success;

    public static SocialSettings Bind(IConfiguration configuration)
    {
        var settings = new SocialSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
