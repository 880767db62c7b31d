using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>
/// Encrypted key-value utility for designers' sessions. A value is kept under the caller's own
/// key (readable in the editor) as one type mark — <see cref="INT_MARK"/>, <see cref="FLOAT_MARK"/>
/// or <see cref="STRING_MARK"/> — followed by <see cref="Encrypt"/> of its text. A value that is
/// missing, empty, of another type or does not decrypt reads as the caller's default and counts
/// as absent, as it does in the shipped game's secure store.
/// Main thread only.
/// </summary>
public sealed class EncryptedPrefs
{
    public const char INT_MARK = '0';
    public const char FLOAT_MARK = '1';
    public const char STRING_MARK = '2';

    private const int IV_BYTES = 16;

    // Same key as the built game's codec, so the build carries one set of secrets; every value
    // gets a fresh vector, so equal values do not look equal.
    private static Aes? s_Cipher;

    private readonly ISettingsStore m_Store;

    public EncryptedPrefs(ISettingsStore store)
    {
        m_Store = store;
    }

    /// <summary>Base64 of a fresh 16-byte vector followed by the AES-256-CBC (PKCS7) encryption
    /// of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Encrypt(string text)
    {
        byte[] plain = Encoding.UTF8.GetBytes(text);
        byte[] output = new byte[IV_BYTES + Cipher.GetCiphertextLengthCbc(plain.Length)];
        RandomNumberGenerator.Fill(output.AsSpan(0, IV_BYTES));
        Cipher.EncryptCbc(plain, output.AsSpan(0, IV_BYTES), output.AsSpan(IV_BYTES));
        return Convert.ToBase64String(output);
    }

    /// <summary>Inverse of <see cref="Encrypt"/>; throws <see cref="FormatException"/> or
    /// <see cref="CryptographicException"/> for text it did not produce.</summary>
    public static string Decrypt(string text)
    {
        byte[] data = Convert.FromBase64String(text);
        if (data.Length < IV_BYTES * 2)
            throw new CryptographicException("Encrypted text is too short.");
        return Encoding.UTF8.GetString(Cipher.DecryptCbc(data.AsSpan(IV_BYTES), data.AsSpan(0, IV_BYTES)));
    }

    public void SetInt(string key, int value) => Write(key, INT_MARK, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Write(key, FLOAT_MARK, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Write(key, STRING_MARK, value);

    public int GetInt(string key, int defaultValue) =>
        TryRead(key, INT_MARK, out string text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryRead(key, FLOAT_MARK, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryRead(key, STRING_MARK, out string text) && text.Length > 0 ? text : defaultValue;

    /// <summary>True when the key holds a non-empty value this utility wrote and can read.</summary>
    public bool HasKey(string key)
    {
        string stored = m_Store.GetString(key, string.Empty);
        return stored.Length > 0 && TryRead(key, stored[0], out string text) && text.Length > 0;
    }

    private void Write(string key, char mark, string text) => m_Store.SetString(key, mark + Encrypt(text));

    private bool TryRead(string key, char mark, out string text)
    {
        text = string.Empty;
        string stored = m_Store.GetString(key, string.Empty);
        if (stored.Length < 2 || stored[0] != mark || mark is not (INT_MARK or FLOAT_MARK or STRING_MARK))
            return false;
        try
        {
            text = Decrypt(stored[1..]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    // Made on first use with the secure store's key, and forgotten with it.
    private static Aes Cipher => s_Cipher ??= CreateCipher();

    internal static void ResetCipher() => s_Cipher = null;

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = SecurityPrefs.CipherKey;
        return aes;
    }
}
