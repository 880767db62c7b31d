/*
 * Damages saved settings files and checks that a new SettingsStore reads the backup, or starts
 * empty when both files are bad. Every test begins with SaveTwoGenerations, which leaves
 * generation 2 current and generation 1 in the backup, so the generation read back tells which
 * file was used. Damage then spoils one file, and another store opened on the same folder stands
 * for the next run of the program.
 */
using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Storage;

public sealed class SettingsStoreRecoveryTests
{
    /// <summary>
    /// Each name needs a case in Damage, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Damages => ["missing", "garbage", "empty", "header only", "half", "one byte short", "one byte extra"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsReportedOnceAndTheBackupIsRead(string damage)
    {
        using var temp = new TempFolder();
        SaveTwoGenerations(temp.Path, out string current);
        Damage(current, damage);

        SettingsStore store;
        using (var log = new LogCapture(temp.Path))
        {
            store = new SettingsStore(temp.Path);
            Generation.AssertIs(1, store);
            Assert.Single(log.Warnings);
        }

        // The next save replaces the damaged file and leaves the sound backup where it is.
        Generation.Save(store, 3);
        Generation.AssertIs(3, new SettingsStore(temp.Path));
        // Spoiling the current file again exposes the backup. It still holds generation 1, so the
        // save of generation 3 did not rotate the damaged file over it.
        Damage(current, "garbage");
        Generation.AssertIs(1, new SettingsStore(temp.Path));
    }

    [Fact]
    public void AnyFlippedByteIsDetected()
    {
        using var temp = new TempFolder();
        SaveTwoGenerations(temp.Path, out string current);
        byte[] sound = File.ReadAllBytes(current);

        for (int offset = 0; offset < sound.Length; offset++)
        {
            byte[] flipped = (byte[])sound.Clone();
            // Flips one bit per byte and moves through the bit positions: offset 10 flips bit 2, a
            // mask of 4. The loop runs over header, payload and checksum alike, each time from a
            // fresh copy of the sound bytes.
            flipped[offset] ^= (byte)(1 << (offset % 8));
            File.WriteAllBytes(current, flipped);

            // Opened anew and disposed in each pass, so the single warning is counted for one
            // offset at a time.
            using var log = new LogCapture(temp.Path);
            Generation.AssertIs(1, new SettingsStore(temp.Path));
            Assert.Single(log.Warnings);
        }
    }

    [Fact]
    public void WithBothFilesDamagedTheStoreStartsEmptyAndSavesAgain()
    {
        using var temp = new TempFolder();
        SaveTwoGenerations(temp.Path, out string current);
        Damage(current, "garbage");
        Damage(current + ".bak", "half");

        using var log = new LogCapture(temp.Path);
        var store = new SettingsStore(temp.Path);
        Assert.False(store.HasKey("gen"));
        // Two bad files still give one warning, not one each.
        Assert.Single(log.Warnings);

        Generation.Save(store, 3);
        Generation.AssertIs(3, new SettingsStore(temp.Path));
    }

    private static void SaveTwoGenerations(string folder, out string current)
    {
        var store = new SettingsStore(folder);
        Generation.Save(store, 1);
        Generation.Save(store, 2);
        current = store.FilePath;
    }

    private static void Damage(string path, string damage)
    {
        // Read before the switch, so the file must exist even for "missing".
        byte[] sound = File.ReadAllBytes(path);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "garbage":
                File.WriteAllText(path, "this is not a settings file, but it is long enough to look like one");
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "header only":
                // Sixteen bytes are the full header, which then announces a payload that is not
                // there.
                File.WriteAllBytes(path, sound[..16]);
                break;
            case "half":
                File.WriteAllBytes(path, sound[..(sound.Length / 2)]);
                break;
            case "one byte short":
                File.WriteAllBytes(path, sound[..^1]);
                break;
            case "one byte extra":
                // The added zero leaves all earlier bytes sound, so only the length gives the
                // damage away.
                File.WriteAllBytes(path, [.. sound, 0]);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }
}
