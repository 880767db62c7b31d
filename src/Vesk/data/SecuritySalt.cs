using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>
/// The derivation salt of the secure data service, read from its setting. It stands apart from
/// <see cref="SecurityPrefs"/> so that start-up can check the setting without deriving the keys,
/// and a bad value is refused with a message instead of failing the codec's type for good.
/// </summary>
public static class SecuritySalt
{
    private const string DEFAULT_SALT = "a73ec158f0629bd4";

    // The value is a secret: the message names the setting, never its content.
    private const string MALFORMED = "The setting " + SecurityPrefs.SALT_SETTING + " must be 16 hexadecimal characters (8 bytes).";

    /// <summary>Why the salt setting of <paramref name="config"/> cannot be used, or null when it can.</summary>
    public static string? Problem(AppConfig config) => TryRead(config, out _) ? null : MALFORMED;

    /// <summary>The salt's bytes; throws when the setting is malformed.</summary>
    internal static byte[] Read(AppConfig config) =>
        TryRead(config, out byte[] salt) ? salt : throw new InvalidOperationException(MALFORMED);

    private static bool TryRead(AppConfig config, out byte[] salt)
    {
        string hex = config.GetString(SecurityPrefs.SALT_SETTING, DEFAULT_SALT);
        bool wellFormed = hex.Length == 16 && hex.All(char.IsAsciiHexDigit);
        salt = wellFormed ? Convert.FromHexString(hex) : [];
        return wellFormed;
    }
}
