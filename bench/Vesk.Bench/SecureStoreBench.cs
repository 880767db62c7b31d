using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;

namespace Vesk.Bench;

/// <summary>
/// One secure write and read of the player record (JSON, tags, key name, AES, Base64, store)
/// against AES-CBC alone over the same bytes with the same key, measured side by side.
/// </summary>
public sealed class SecureStoreBench : IBenchCommand
{
    private const double RoundSeconds = 0.5;
    private const int Rounds = 5;

    public string Name => "secure-store";

    public string Summary => "secure SetObject + GetObject of the player record vs raw AES-CBC of the same bytes";

    public int Run(string[] args)
    {
        var json = new JsonSerializerModule();
        var data = new SecurePrefsModule(json, new MemorySettingsStore());
        var record = new PlayerSecret { lastVersion = "1.4.2", lastPlayTime = "03/14/2024 09:26:53", level = 7, levelTracking = 7, levelFirstTime = 6 };
        var fallback = new PlayerSecret();

        string text = json.ToJson(record);
        byte[] payload = Encoding.UTF8.GetBytes(text + SecurityPrefs.MakeHash(text));
        using var aes = Aes.Create();
        aes.Key = SecurityPrefs.CipherKey;
        byte[] iv = new byte[16];

        int sink = 0;
        void Secure()
        {
            data.SetObject("PlayerData", record);
            sink += data.GetObject("PlayerData", fallback).level;
        }
        void Raw()
        {
            byte[] cipher = aes.EncryptCbc(payload, iv, PaddingMode.PKCS7);
            sink += aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7).Length;
        }

        var clock = new SystemClock();
        Measure(clock, Secure, 0.2);
        Measure(clock, Raw, 0.2);

        // Alternate the two so drift in machine load touches both alike; keep each one's best round.
        double secure = 0, raw = 0;
        for (int round = 0; round < Rounds; round++)
        {
            secure = Math.Max(secure, Measure(clock, Secure, RoundSeconds));
            raw = Math.Max(raw, Measure(clock, Raw, RoundSeconds));
        }

        // What deriving the key material on every call would cost; the codec derives it once per run.
        // The cost does not depend on the phrase, so a stand-in is used.
        double derive = Measure(clock, () => sink += Rfc2898DeriveBytes.Pbkdf2("stand-in pass phrase"u8, new byte[8], 1000, HashAlgorithmName.SHA1, 48)[0], RoundSeconds);
        GC.KeepAlive(sink);

        Console.WriteLine($"payload: {payload.Length} bytes (record JSON + tag); one op = one write and one read");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"key derivation: {derive:F0} derivations/s (done once per run, not per op)"));
        // ratio = raw-aes / secure: how many raw cipher round trips fit in one secure round trip.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"secure: {secure:F0} ops/s, raw-aes: {raw:F0} ops/s, ratio: {raw / secure:F2}"));
        return 0;
    }

    private static double Measure(SystemClock clock, Action op, double seconds)
    {
        long count = 0;
        double start = clock.Seconds;
        double elapsed;
        do
        {
            for (int i = 0; i < 64; i++)
                op();
            count += 64;
            elapsed = clock.Seconds - start;
        }
        while (elapsed < seconds);
        return count / elapsed;
    }
}
