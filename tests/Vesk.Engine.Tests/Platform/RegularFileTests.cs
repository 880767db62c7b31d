using Vesk.Engine.Platform.Native;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Platform;

/// <summary>The regular-file check as the running system makes it: names of devices that never end are
/// refused at once, and a regular file is read whole.</summary>
public sealed class RegularFileTests
{
    public static TheoryData<string> Devices => OperatingSystem.IsWindows()
        ? new() { "NUL", @"C:\NUL.json", "CON", @"\\.\pipe\vesk-none" }
        : new() { "/dev/zero", "/dev/null", "/dev/tty" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void ADeviceIsNoRegularFile(string device)
    {
        var failure = Record.Exception(() => RegularFile.ReadAll(device, 1024));
        Assert.True(failure is IOException or UnauthorizedAccessException, device + ": " + failure);
    }

    [Fact]
    public void ARegularFileIsReadWholeAndAFolderOrOneTooLargeIsRefused()
    {
        using var temp = new TempFolder();
        string file = temp.Write("clip.avi", [1, 2, 3]);

        Assert.Equal([1, 2, 3], RegularFile.ReadAll(file, 3));
        Assert.Throws<IOException>(() => RegularFile.ReadAll(file, 2));
        Assert.ThrowsAny<IOException>(() => RegularFile.ReadAll(temp.Path, 1024));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAll(Path.Combine(temp.Path, "none"), 1024));
    }
}
