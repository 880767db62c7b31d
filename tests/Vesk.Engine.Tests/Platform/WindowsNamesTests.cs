/*
 * Checks which paths IsDevice takes for Windows devices, from the text alone, so it needs no such
 * file or device.
 */
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Tests.Platform;

public sealed class WindowsNamesTests
{
    /// <summary>
    /// A reserved name counts only as the last part, whatever its case or extension: nul.txt is a
    /// device, nul\settings.dat isn't. COM takes one digit from 1, ² included; COM0 and COM10 are
    /// files.
    /// </summary>
    [Theory]
    [InlineData(@"C:\games\data\NUL", true)]
    [InlineData(@"C:\games\data\nul.txt", true)]
    [InlineData(@"C:\games\data\CON .json", true)]
    [InlineData(@"C:\games\data\com1.dat", true)]
    [InlineData(@"C:\games\data\LPT9", true)]
    [InlineData(@"C:\games\data\COM²", true)]
    [InlineData("aux", true)]
    [InlineData(@"C:\games\data\CONIN$", true)]
    [InlineData(@"\\.\pipe\settings", true)]
    [InlineData(@"\\.\PhysicalDrive0", true)]
    [InlineData(@"\\?\GLOBALROOT\Device\Null", true)]
    [InlineData(@"C:\games\data\settings.dat", false)]
    [InlineData(@"C:\games\nul\settings.dat", false)]
    [InlineData(@"C:\games\data\console.log", false)]
    [InlineData(@"C:\games\data\COM10", false)]
    [InlineData(@"C:\games\data\COM0", false)]
    [InlineData(@"\\server\share\settings.dat", false)]
    [InlineData(@"\\?\C:\games\settings.dat", false)]
    public void DeviceNamesAreToldFromFileNames(string path, bool device) =>
        Assert.Equal(device, WindowsNames.IsDevice(path));
}
