using System.Runtime.InteropServices;

namespace Vesk.Desktop.Platform;

/// <summary>
/// Asks the C allocator to give its free pages back to the system, where it has a way: glibc's
/// <c>malloc_trim</c> on Linux, the zones' pressure relief on macOS, compacting the process heap
/// (which the C runtime allocates from) on Windows.
/// </summary>
internal static partial class AllocatorTrim
{
    /// <summary>Trims once; an allocator without the call (musl on Linux) keeps its own counsel.</summary>
    public static void Release()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                _ = HeapCompact(GetProcessHeap(), 0);
            else if (OperatingSystem.IsMacOS())
                _ = MallocZonePressureRelief(0, 0);
            else
                _ = MallocTrim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // Not the allocator this call belongs to.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "malloc_zone_pressure_relief")]
    private static partial nuint MallocZonePressureRelief(nint zone, nuint goal);

    [LibraryImport("kernel32.dll", EntryPoint = "GetProcessHeap")]
    private static partial nint GetProcessHeap();

    [LibraryImport("kernel32.dll", EntryPoint = "HeapCompact")]
    private static partial nuint HeapCompact(nint heap, uint flags);
}
