using Vesk.Engine.Storage;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Storage;

public sealed class SettingsStoreSaveFailureTests
{
    [Theory]
    [InlineData(SaveStep.Write, 1, 1)]
    [InlineData(SaveStep.Flush, 1, 1)]
    [InlineData(SaveStep.MoveToCurrent, 1, 1)]
    [InlineData(SaveStep.FlushFolder, 2, 2)]
    public void AFailedSaveReturnsFalseLogsAnErrorAndLosesNoSavedGeneration(SaveStep failingStep, int generationOnDisk, int backupAfterRetry)
    {
        using var temp = new TempFolder();
        var files = new FaultyFiles(Path.Combine(temp.Path, "settings.dat.bak"));
        var store = new SettingsStore(temp.Path, SettingsStore.DefaultFileName, files);
        Generation.Save(store, 1);
        Generation.Write(store, 2);

        files.FailAt = failingStep;
        using (var log = new LogCapture(temp.Path))
        {
            Assert.False(store.Save());
            Assert.Single(log.Errors);
        }

        Generation.AssertIs(2, store);
        Generation.AssertIs(generationOnDisk, new SettingsStore(temp.Path));

        // Once the disk works again the same store saves. Its backup is the generation before,
        // except after a failed folder sync: that save had landed, and the retry rotates it.
        files.FailAt = SaveStep.None;
        Assert.True(store.Save());
        Generation.AssertIs(2, new SettingsStore(temp.Path));
        File.Delete(store.FilePath);
        Generation.AssertIs(backupAfterRetry, new SettingsStore(temp.Path));
    }

    [LinuxFact]
    public void AFailedFsyncIsReported()
    {
        // Linux refuses fsync on a character device (EINVAL): the flush must not pass it off as done.
        using var handle = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
        var failure = Assert.Throws<IOException>(() => SettingsFiles.Instance.FlushToDisk(handle));
        Assert.Contains("fsync", failure.Message);
    }
}
