/*
 * Binds the support mail's address from configuration over a built-in default; Bind does not check
 * the result, so Validate is a separate call.
 */
using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>The support mail.</summary>
public sealed class SupportSettings : ISettingsSection<SupportSettings>
{
    public static string Section => "Support";

    /// <summary>Address of the support mail.</summary>
    [EmailAddress]
    public string Email { get; set; } = ServicesController.DEFAULT_SUPPORT_EMAIL;

    public static ValidateOptionsResult Validate(SupportSettings settings) => new SupportSettingsValidator().Validate(null, settings);

    public static SupportSettings Bind(IConfiguration configuration)
    {
        var settings = new SupportSettings();
        // Only keys present in the section overwrite members, so without an Email key the default
        // set by the initializer stays.
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
