using System.Runtime.InteropServices;

namespace Vesk.Engine.Storage;

/// <summary>The C library's own sync calls. The managed flush has been seen to drop a failed
/// fsync on Linux, and a save that claims to be durable when it is not loses data.</summary>
internal static partial class NativeSync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>fsync on an open file descriptor; throws <see cref="IOException"/> with the system's reason.</summary>
    public static void Sync(int fd, string what)
    {
        if (FSync(fd) != 0)
            throw Failure("fsync", what);
    }

    /// <summary>fsync on a folder. A file system that cannot sync folders (EINVAL) orders its renames itself.</summary>
    public static void SyncFolder(string path)
    {
        int fd = Open(path, ReadOnly);
        if (fd < 0)
            throw Failure("open", path);
        try
        {
            if (FSync(fd) != 0 && Marshal.GetLastPInvokeError() != InvalidArgument)
                throw Failure("fsync", path);
        }
        finally
        {
            Close(fd);
        }
    }

    private static IOException Failure(string call, string what)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} failed on {what}: {Marshal.GetPInvokeErrorMessage(errno)} (errno {errno})");
    }
}
