using System.Runtime.InteropServices;

namespace Vesk.Bench.Video;

/// <summary>Processor time as the kernel counts it: of the calling thread (Linux and Windows), and of waited-for child processes (Linux).</summary>
internal static partial class CpuTime
{
    private const int ClockThreadCpuTime = 3;
    private const int RusageChildren = -1;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        // The rest of struct rusage: fourteen longs nobody here reads.
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)]
        public long[] Rest;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, ref Usage usage);

    [LibraryImport("kernel32.dll", EntryPoint = "GetCurrentThread")]
    private static partial nint GetCurrentThread();

    [LibraryImport("kernel32.dll", EntryPoint = "GetThreadTimes")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);

    /// <summary>Seconds of processor the calling thread has used.</summary>
    public static double Thread()
    {
        if (OperatingSystem.IsWindows())
        {
            // Kernel and user time in 100-nanosecond ticks.
            if (!GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user))
                throw new InvalidOperationException("GetThreadTimes failed");
            return (kernel + user) / 1e7;
        }
        if (ClockGetTime(ClockThreadCpuTime, out var t) != 0)
            throw new InvalidOperationException("clock_gettime failed");
        return t.Seconds + t.Nanoseconds / 1e9;
    }

    /// <summary>Seconds of processor (user and system) used by every child process that has ended and been waited for.</summary>
    public static double Children()
    {
        var usage = new Usage { Rest = new long[14] };
        if (GetRusage(RusageChildren, ref usage) != 0)
            throw new InvalidOperationException("getrusage failed");
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }
}
