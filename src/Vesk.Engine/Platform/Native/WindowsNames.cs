namespace Vesk.Engine.Platform.Native;

/// <summary>
/// Names that Windows resolves to a device rather than a file: <c>CON</c>, <c>NUL</c>,
/// <c>COM1</c> and the like in any folder and with any extension, and paths into the device
/// namespace (<c>\\.\</c>, <c>\\?\GLOBALROOT</c>). Opening one may wait on hardware or never end.
/// </summary>
public static class WindowsNames
{
    private static readonly string[] s_Devices = ["CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$"];

    /// <summary>Whether <paramref name="path"/> names a device on Windows.</summary>
    public static bool IsDevice(string path)
    {
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith("//./", StringComparison.Ordinal)
            || path.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase))
            return true;

        int slash = path.LastIndexOfAny(['\\', '/', ':']);
        string name = path[(slash + 1)..];
        // Windows drops trailing dots and spaces, and a device keeps its meaning before any extension.
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        string stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (Array.Exists(s_Devices, d => stem.Equals(d, StringComparison.OrdinalIgnoreCase)))
            return true;
        return stem.Length == 4
            && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && stem[3] is >= '1' and <= '9' or '¹' or '²' or '³';
    }
}
