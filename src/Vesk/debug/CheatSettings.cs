/*
 * Binds the debug menu's password from configuration and validates it in a separate step;
 * CheatCode.Awake trims and lower-cases the result.
 */
using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>The debug menu's guard.</summary>
public sealed class CheatSettings : ISettingsSection<CheatSettings>
{
    /// <summary>
    /// Joined to the property name it gives CheatCode.PASSWORD_SETTING, so they change together.
    /// </summary>
    public static string Section => "Cheat";

    /// <summary>Password of the debug menu, compared in lower case; never logged.</summary>
    [Required]
    public string Password { get; set; } = CheatCode.DEFAULT_PASSWORD;

    public static ValidateOptionsResult Validate(CheatSettings settings) => new CheatSettingsValidator().Validate(null, settings);

    public static CheatSettings Bind(IConfiguration configuration)
    {
        var settings = new CheatSettings();
        // A missing key leaves the property's initial value, the default password.
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
