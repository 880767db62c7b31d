using System.Runtime.InteropServices;

namespace Vesk.Engine.Platform.Native;

/// <summary>The C library calls of Linux and macOS, and the numbers that differ between the two.</summary>
internal static partial class Libc
{
    public const int NoSuchEntry = 2; // ENOENT
    public const int NotPermitted = 1; // EPERM
    public const int AccessDenied = 13; // EACCES
    public const int NotADirectory = 20; // ENOTDIR
    public const int InvalidArgument = 22; // EINVAL

    /// <summary>ENOSYS: Linux's number (a kernel or sandbox without the call).</summary>
    public const int LinuxNotImplemented = 38;

    /// <summary>ENOTSUP on macOS: a file system that cannot do what was asked.</summary>
    public const int MacNotSupported = 45;

    /// <summary>fcntl command of macOS that asks the drive itself to write its cache out.</summary>
    public const int MacFullSync = 51; // F_FULLFSYNC

    public const int FileTypeBits = 0xF000;
    public const int RegularType = 0x8000;
    public const int DirectoryType = 0x4000;

    /// <summary>O_RDONLY | O_NONBLOCK | O_CLOEXEC for the running system.</summary>
    public static int ReadOnlyNonBlocking => OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;

    /// <summary>O_RDWR | O_NONBLOCK | O_NOFOLLOW | O_CLOEXEC for the running system: a link at the
    /// name fails the open with <see cref="TooManyLinks"/>.</summary>
    public static int ReadWriteNonBlockingNoFollow => OperatingSystem.IsMacOS() ? 0x2 | 0x4 | 0x100 | 0x1000000 : 0x802 | 0x20000 | 0x80000;

    /// <summary>ELOOP for the running system.</summary>
    public static int TooManyLinks => OperatingSystem.IsMacOS() ? 62 : 40;

    /// <summary>flock's LOCK_EX | LOCK_NB (the same on both).</summary>
    public const int LockExclusiveNonBlocking = 2 | 4;

    /// <summary>O_RDONLY | O_CLOEXEC for the running system.</summary>
    public static int ReadOnly => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int FSync(int fd);

    // fcntl is variadic; F_FULLFSYNC takes no third argument, so the fixed part is the whole call.
    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    public static partial int FControl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static unsafe partial int Statx(int fd, string path, int flags, uint mask, byte* buffer);

    // The 64-bit-inode layout, the only one on arm64; on x64 it carries its own symbol name.
    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    public static unsafe partial int MacFStatArm(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    public static unsafe partial int MacFStatIntel(int fd, byte* buffer);

    /// <summary>The system's reason for the last failed call, as an <see cref="IOException"/>.</summary>
    public static IOException Failure(string call, string what)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} failed on {what}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }
}
