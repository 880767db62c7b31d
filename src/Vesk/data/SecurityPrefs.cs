using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>
/// Codec of the secure data service. An entry is stored under the MD5 of the caller's key plus
/// a derived salt; its value is the Base64 of AES-256-CBC (PKCS7) over the value text followed
/// by the MD5 of that text. Reading an entry that is missing, fails to decode or fails its tag
/// gives the empty text, which every typed reader turns into its default; nothing is logged.
/// The key material comes from three settings of the build and is derived once, on first use;
/// data written under one set of settings reads only under the same set.
/// </summary>
public static class SecurityPrefs
{
    /// <summary>Setting: pass phrase of the cipher key and initialisation vector.</summary>
    public const string CIPHER_PASS_PHRASE_SETTING = "SecurePrefs:CipherPassPhrase";

    /// <summary>Setting: pass phrase of the salt mixed into every stored key name.</summary>
    public const string KEY_PASS_PHRASE_SETTING = "SecurePrefs:KeyPassPhrase";

    /// <summary>Setting: the 8-byte derivation salt as 16 hexadecimal characters.</summary>
    public const string SALT_SETTING = "SecurePrefs:Salt";

    public const int keySize = 256;
    public const int blockSize = 128;
    private const int _hashLen = 32;
    private const int ITERATIONS = 1000;

    internal const string DEFAULT_CIPHER_PASS_PHRASE = "c0a1f3e9d4b6081f7e2c5a9b3d6e0f14";
    internal const string DEFAULT_SALT = "a73ec158f0629bd4";
    internal const string DEFAULT_KEY_PASS_PHRASE = "9d1e07b3c64f28a5e0b7d93c1a86f452";

    // Derived on first use from the settings of the installed environment, and forgotten with the
    // rest of the session (a new host's settings may name other pass phrases).
    private static CipherKeys? s_Keys;

    private static CipherKeys Keys => s_Keys ??= new CipherKeys(App.Config.Get<SecurePrefsSettings>());

    /// <summary>The derived cipher key (shared with <see cref="EncryptedPrefs"/>).</summary>
    internal static byte[] CipherKey => Keys.Key;

    // The stored names of the keys asked for so far are kept with the key material they depend
    // on (CipherKeys.Names), so a name once made stays right; the game uses a handful of keys,
    // and past MAX_KEY_NAMES a name is made each time instead of kept.
    private const int MAX_KEY_NAMES = 256;

    /// <summary>Forgets the derived keys; the next use derives them from the environment installed then.</summary>
    internal static void ResetKeys()
    {
        s_Keys = null;
        EncryptedPrefs.ResetCipher();
    }

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="text"/>, as 32 lowercase hexadecimal characters.</summary>
    public static string MakeHash(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>AES-256-CBC with the derived key and vector, PKCS7 filling.</summary>
    public static byte[] Encrypt(byte[] data) => Keys.Aes.EncryptCbc(data, Keys.IV, PaddingMode.PKCS7);

    /// <summary>Inverse of <see cref="Encrypt(byte[])"/>; throws <see cref="CryptographicException"/>
    /// when the data is not a whole number of blocks or its filling is wrong.</summary>
    public static byte[] Decrypt(byte[] data) => Keys.Aes.DecryptCbc(data, Keys.IV, PaddingMode.PKCS7);

    /// <summary>Base64 of the encrypted UTF-8 bytes of <paramref name="input"/>.</summary>
    public static string Encrypt(string input) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(input)));

    /// <summary>Inverse of <see cref="Encrypt(string)"/>; throws on text that is not Base64 or does not decrypt.</summary>
    public static string Decrypt(string input) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(input)));

    public static void SetInt(string key, int value) => SetInt(App.Settings, key, value);
    public static void SetLong(string key, long value) => SetLong(App.Settings, key, value);
    public static void SetFloat(string key, float value) => SetFloat(App.Settings, key, value);
    public static void SetString(string key, string value) => SetString(App.Settings, key, value);
    public static int GetInt(string key, int defaultValue) => GetInt(App.Settings, key, defaultValue);
    public static long GetLong(string key, long defaultValue) => GetLong(App.Settings, key, defaultValue);
    public static float GetFloat(string key, float defaultValue) => GetFloat(App.Settings, key, defaultValue);
    public static string GetString(string key, string defaultValue) => GetString(App.Settings, key, defaultValue);

    /// <summary>True when the entry reads as a non-empty text: an entry that fails its check,
    /// or holds the empty text, counts as absent.</summary>
    public static bool HasKey(string key) => HasKey(App.Settings, key);

    public static void DeleteKey(string key) => App.Settings.DeleteKey(StoreKey(key));

    /// <summary>Deletes every key of the settings store, plain ones included.</summary>
    public static void DeleteAll() => App.Settings.DeleteAll();

    /// <summary>Flushes the settings store to disk.</summary>
    public static void Save() => App.Settings.Save();

    // The same operations on a given store; the secure data service works through these.

    internal static void SetInt(ISettingsStore store, string key, int value) =>
        WriteEntry(store, key, value.ToString(CultureInfo.InvariantCulture));

    internal static void SetLong(ISettingsStore store, string key, long value) =>
        WriteEntry(store, key, value.ToString(CultureInfo.InvariantCulture));

    // The shortest text that reads back as the same float; seven digits would lose some (16777217
    // would come back 16777220). Entries written with fewer digits still read.
    internal static void SetFloat(ISettingsStore store, string key, float value) =>
        WriteEntry(store, key, value.ToString("R", CultureInfo.InvariantCulture));

    internal static void SetString(ISettingsStore store, string key, string value) => WriteEntry(store, key, value);

    internal static int GetInt(ISettingsStore store, string key, int defaultValue) =>
        int.TryParse(ReadEntry(store, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    internal static long GetLong(ISettingsStore store, string key, long defaultValue) =>
        long.TryParse(ReadEntry(store, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : defaultValue;

    internal static float GetFloat(ISettingsStore store, string key, float defaultValue) =>
        float.TryParse(ReadEntry(store, key), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    internal static string GetString(ISettingsStore store, string key, string defaultValue)
    {
        string value = ReadEntry(store, key);
        return value.Length == 0 ? defaultValue : value;
    }

    internal static bool HasKey(ISettingsStore store, string key) => ReadEntry(store, key).Length > 0;

    /// <summary>The name under which <paramref name="key"/> is kept in the settings store.</summary>
    internal static string StoreKey(string key)
    {
        var keys = Keys;
        if (keys.Names.TryGetValue(key, out string? name))
            return name;
        name = MakeHash(key + keys.SaltForKey);
        if (keys.Names.Count < MAX_KEY_NAMES)
            keys.Names.TryAdd(key, name);
        return name;
    }

    private static void WriteEntry(ISettingsStore store, string key, string value) =>
        store.SetString(StoreKey(key), EncryptEntry(value));

    /// <summary>
    /// The stored text of <paramref name="value"/>: Base64 of the encryption of the value's UTF-8
    /// bytes followed by the 32 hexadecimal characters of their MD5. The same bytes as
    /// <c>Encrypt(value + MakeHash(value))</c>, made without the intermediate texts.
    /// </summary>
    private static string EncryptEntry(string value)
    {
        int textBytes = Encoding.UTF8.GetByteCount(value);
        int plainBytes = textBytes + _hashLen;
        byte[] plain = ArrayPool<byte>.Shared.Rent(plainBytes);
        try
        {
            Encoding.UTF8.GetBytes(value, plain);
            WriteTag(plain.AsSpan(0, textBytes), plain.AsSpan(textBytes, _hashLen));
            return Convert.ToBase64String(Keys.Encrypt(plain, plainBytes));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(plain, clearArray: true);
        }
    }

    /// <summary>Writes the MD5 of <paramref name="text"/> as 32 lowercase hexadecimal ASCII characters.</summary>
    private static void WriteTag(ReadOnlySpan<byte> text, Span<byte> tag)
    {
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(text, digest);
        for (int i = 0; i < digest.Length; i++)
        {
            tag[2 * i] = (byte)"0123456789abcdef"[digest[i] >> 4];
            tag[2 * i + 1] = (byte)"0123456789abcdef"[digest[i] & 0xF];
        }
    }

    /// <summary>The entry's text, or the empty text when it is missing, undecodable or fails its tag.</summary>
    private static string ReadEntry(ISettingsStore store, string key)
    {
        string stored = store.GetString(StoreKey(key), string.Empty);
        if (stored.Length == 0)
            return string.Empty;

        // Base64 gives at most three bytes for every four characters.
        byte[] cipher = ArrayPool<byte>.Shared.Rent(stored.Length / 4 * 3 + 3);
        byte[]? plain = null;
        try
        {
            if (!Convert.TryFromBase64String(stored, cipher, out int cipherBytes))
                return string.Empty;
            plain = Keys.Decrypt(cipher, cipherBytes);
            return plain == null ? string.Empty : CheckedText(plain);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(cipher);
            if (plain != null)
                Array.Clear(plain);
        }
    }

    /// <summary>The text before the tag when the tag is the MD5 of it, else the empty text.</summary>
    private static string CheckedText(ReadOnlySpan<byte> payload)
    {
        if (!Utf8.IsValid(payload))
        {
            // Never written by this codec: judged as text, with the bad bytes replaced, as the
            // stored text always has been.
            string text = Encoding.UTF8.GetString(payload);
            if (text.Length < _hashLen)
                return string.Empty;
            string value = text[..^_hashLen];
            return string.Equals(MakeHash(value), text[^_hashLen..], StringComparison.Ordinal) ? value : string.Empty;
        }
        // Valid UTF-8 whose last 32 bytes are the tag's ASCII characters splits into the same text
        // and tag as the characters do; a tag of anything else never matches.
        if (payload.Length < _hashLen)
            return string.Empty;
        var textBytes = payload[..^_hashLen];
        Span<byte> tag = stackalloc byte[_hashLen];
        WriteTag(textBytes, tag);
        return tag.SequenceEqual(payload[^_hashLen..]) ? Encoding.UTF8.GetString(textBytes) : string.Empty;
    }

    private static byte[] Derive(string passPhrase, byte[] salt, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, ITERATIONS, HashAlgorithmName.SHA1, length);

    private sealed class CipherKeys
    {
        public CipherKeys(SecurePrefsSettings settings)
        {
            byte[] salt = Convert.FromHexString(settings.Salt);
            SaltForKey = Convert.ToBase64String(Derive(settings.KeyPassPhrase, salt, blockSize / 8));
            byte[] cipherBytes = Derive(settings.CipherPassPhrase, salt, keySize / 8 + blockSize / 8);
            Key = cipherBytes[..(keySize / 8)];
            IV = cipherBytes[(keySize / 8)..];
            Aes = Aes.Create();
            Aes.KeySize = keySize;
            Aes.BlockSize = blockSize;
            Aes.Key = Key;
            Aes.IV = IV;
            m_Encryptor = Aes.CreateEncryptor();
            m_Decryptor = Aes.CreateDecryptor();
        }

        // The cipher's set-up made once and reused under the lock: a one-shot call sets the native
        // cipher up afresh each time, which costs as much as encrypting an entry does.
        private readonly object m_Lock = new();
        private readonly ICryptoTransform m_Encryptor;
        private ICryptoTransform m_Decryptor;

        /// <summary>AES-256-CBC with PKCS7 filling of the first <paramref name="count"/> bytes of <paramref name="plain"/>.</summary>
        public byte[] Encrypt(byte[] plain, int count)
        {
            lock (m_Lock)
                return m_Encryptor.TransformFinalBlock(plain, 0, count);
        }

        /// <summary>The inverse of <see cref="Encrypt"/>; null when the bytes are not whole blocks or their filling is wrong.</summary>
        public byte[]? Decrypt(byte[] cipher, int count)
        {
            lock (m_Lock)
            {
                try
                {
                    return m_Decryptor.TransformFinalBlock(cipher, 0, count);
                }
                catch (CryptographicException)
                {
                    // The next entry starts from a fresh set-up, whatever state the failure left.
                    m_Decryptor.Dispose();
                    m_Decryptor = Aes.CreateDecryptor();
                    return null;
                }
            }
        }

        public string SaltForKey { get; }

        public byte[] Key { get; }

        public byte[] IV { get; }

        public Aes Aes { get; }

        /// <summary>The stored names of the keys asked for so far, by key.</summary>
        public ConcurrentDictionary<string, string> Names { get; } = new(StringComparer.Ordinal);
    }
}
