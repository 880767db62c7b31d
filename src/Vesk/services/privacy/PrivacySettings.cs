using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>The privacy policy the consent screen links to.</summary>
public sealed class PrivacySettings : ISettingsSection<PrivacySettings>
{
    public static string Section => "Privacy";

    /// <summary>The address the consent screen's "Privacy Policy" button opens.</summary>
    [Url]
    public string PolicyUrl { get; set; } = ConsentController.DEFAULT_POLICY_URL;

    public static ValidateOptionsResult Validate(PrivacySettings settings) => new PrivacySettingsValidator().Validate(null, settings);

    public static PrivacySettings Bind(IConfiguration configuration)
    {
        var settings = new PrivacySettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
