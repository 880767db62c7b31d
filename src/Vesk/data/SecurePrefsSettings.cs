using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>Key material of the encrypted store: secrets, never logged.</summary>
public sealed class SecurePrefsSettings : ISettingsSection<SecurePrefsSettings>
{
    public static string Section => "SecurePrefs";

    /// <summary>Pass phrase of the cipher key.</summary>
    [Required]
    public string CipherPassPhrase { get; set; } = SecurityPrefs.DEFAULT_CIPHER_PASS_PHRASE;

    /// <summary>Pass phrase of the key names.</summary>
    [Required]
    public string KeyPassPhrase { get; set; } = SecurityPrefs.DEFAULT_KEY_PASS_PHRASE;

    /// <summary>Salt of both derivations: 8 bytes as 16 hexadecimal characters.</summary>
    [RegularExpression("^[0-9A-Fa-f]{16}$")]
    public string Salt { get; set; } = SecurityPrefs.DEFAULT_SALT;

    public static ValidateOptionsResult Validate(SecurePrefsSettings settings) => new SecurePrefsSettingsValidator().Validate(null, settings);

    public static SecurePrefsSettings Bind(IConfiguration configuration)
    {
        var settings = new SecurePrefsSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
