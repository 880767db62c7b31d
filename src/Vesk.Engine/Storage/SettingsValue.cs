namespace Vesk.Engine.Storage;

/// <summary>
/// One stored value. Floats are kept as their bit pattern so that every value, NaN payloads and
/// negative zero included, reads back exactly as it was written.
/// </summary>
internal readonly struct SettingsValue
{
    private SettingsValue(SettingsValueKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public SettingsValueKind Kind { get; }

    /// <summary>The int, or the bits of the float.</summary>
    public int Bits { get; }

    /// <summary>The string; null unless <see cref="Kind"/> is <see cref="SettingsValueKind.String"/>.</summary>
    public string? Text { get; }

    public static SettingsValue FromInt(int value) => new(SettingsValueKind.Int, value, null);

    public static SettingsValue FromFloat(float value) => new(SettingsValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingsValue FromFloatBits(int bits) => new(SettingsValueKind.Float, bits, null);

    public static SettingsValue FromString(string value) => new(SettingsValueKind.String, 0, value);
}
