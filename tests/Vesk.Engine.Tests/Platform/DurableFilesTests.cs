/*
 * Walks through replacing a file so that it lasts: write a new file beside the old, flush it,
 * rename it over the target, then flush the folder. It also checks that a failed step throws.
 */
using Vesk.Engine.Platform.Native;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Platform;

/// <summary>The durable replace's steps as the running system makes them.</summary>
public sealed class DurableFilesTests
{
    [Fact]
    public void ANewFileFlushedAndRenamedOverTheOldOneIsTheOnlyOneLeft()
    {
        using var temp = new TempFolder();
        string target = temp.Write("settings.dat", "old"u8.ToArray());
        string fresh = Path.Combine(temp.Path, "settings.dat.tmp");
        // The block closes the handle before Replace, as Windows won't rename a file held open
        // without delete sharing.
        using (var file = File.OpenHandle(fresh, FileMode.CreateNew, FileAccess.Write))
        {
            RandomAccess.Write(file, "new"u8, 0);
            DurableFiles.FlushToDisk(file, "the new file");
        }

        DurableFiles.Replace(fresh, target);
        DurableFiles.FlushFolder(temp.Path);

        Assert.Equal("new"u8.ToArray(), File.ReadAllBytes(target));
        // The target alone is left, so the .tmp name went with the rename.
        Assert.Equal([target], Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void AFailedStepIsAnErrorNeverASilentSuccess()
    {
        using var temp = new TempFolder();
        string missing = Path.Combine(temp.Path, "gone");

        Assert.ThrowsAny<IOException>(() => DurableFiles.Replace(missing, Path.Combine(temp.Path, "settings.dat")));
        if (!OperatingSystem.IsWindows())
            Assert.ThrowsAny<IOException>(() => DurableFiles.FlushFolder(missing));
    }
}
