using System.Text;
using Vesk.Engine.Storage;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// An encrypted entry as stored (Base64 text of the cipher text of value and tag). Oracle: an
/// entry that reads as a value is exactly the encryption of that value, Base64 spelling aside.
/// </summary>
internal sealed class SecureEntryTarget : IFuzzTarget
{
    private const string Key = "PlayerData";

    private readonly MemorySettingsStore m_Store = new();
    private readonly string m_StoreKey = SecurityPrefs.StoreKey(Key);

    public SecureEntryTarget()
    {
        var seeds = new List<byte[]>();
        foreach (string value in new[] { "{\"level\":3,\"levelTracking\":3}", "7", "Grüße 🎮", new string('x', 300) })
        {
            SecurityPrefs.SetString(m_Store, Key, value);
            seeds.Add(Encoding.Latin1.GetBytes(m_Store.GetString(m_StoreKey)));
        }
        Seeds = seeds;
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public IReadOnlyList<byte[]> Tokens { get; } = new[] { "=", "==", " ", "\n", "+", "/", "-", "_", "AAAA" }.Select(Encoding.Latin1.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        string stored = Encoding.Latin1.GetString(input);
        m_Store.SetString(m_StoreKey, stored);
        string value = SecurityPrefs.GetString(m_Store, Key, string.Empty);
        if (value.Length == 0)
            return FuzzVerdict.Rejected;

        string canonical = Convert.ToBase64String(Convert.FromBase64String(stored));
        return canonical == SecurityPrefs.Encrypt(value + SecurityPrefs.MakeHash(value)) ? FuzzVerdict.Accepted : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
    }
}
