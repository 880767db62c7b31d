namespace Vesk.Engine.Configuration;

/// <summary>
/// A setting that does not parse or is out of range. The message is one line naming the key and
/// what it must be; it never repeats the value, which may be a secret.
/// </summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string key, string problem)
        : base(key + ": " + problem)
    {
        Key = key;
    }

    /// <summary>The setting's full key, sections joined with <c>:</c>.</summary>
    public string Key { get; }
}
