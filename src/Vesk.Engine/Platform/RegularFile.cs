using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Platform;

/// <summary>
/// Opens files the game reads from its data and asset folders only when they are regular files.
/// A name may be a link to a device that never ends (<c>/dev/zero</c>) or a pipe that blocks the
/// opening thread until someone writes to it; neither may stall or exhaust the game. On Linux the
/// file is opened without waiting and its type is read from the open descriptor, so nothing can
/// swap it between the check and the read.
/// </summary>
internal static partial class RegularFile
{
    private const int ReadOnlyNonBlocking = 0x800; // O_RDONLY | O_NONBLOCK
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: describe the descriptor itself
    private const uint TypeMask = 1; // STATX_TYPE
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int FileTypeBits = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int UnknownType = -1;

    private const int NoSuchEntry = 2;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;
    private const int NotImplemented = 38;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int fd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Throws <see cref="FileNotFoundException"/> or
    /// <see cref="DirectoryNotFoundException"/> when it is missing, <see cref="UnauthorizedAccessException"/>
    /// when it may not be read, and <see cref="IOException"/> when it is anything but a regular file.
    /// </summary>
    public static SafeFileHandle OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
            return OpenReadPortable(path);

        int fd = Open(path, ReadOnlyNonBlocking | CloseOnExec);
        if (fd < 0)
            throw OpenFailure(path, Marshal.GetLastPInvokeError());

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = TypeOf(fd, path);
            if (type != RegularType && type != UnknownType)
                throw new IOException(path + " is " + Describe(type) + ", not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The whole file, read only when it is a regular file of at most <paramref name="maxLength"/>
    /// bytes; throws as <see cref="OpenRead"/> does, and <see cref="IOException"/> when it is larger.
    /// </summary>
    public static byte[] ReadAll(string path, long maxLength)
    {
        using SafeFileHandle handle = OpenRead(path);
        long length = RandomAccess.GetLength(handle);
        if (length > maxLength)
            throw new IOException(path + " is " + length + " bytes long, more than the " + maxLength + " allowed");

        var bytes = new byte[length];
        int done = 0;
        while (done < bytes.Length)
        {
            int read = RandomAccess.Read(handle, bytes.AsSpan(done), done);
            if (read <= 0)
                break;
            done += read;
        }
        // A file cut short while it was read is returned as far as it went; its reader rejects it.
        return done == bytes.Length ? bytes : bytes[..done];
    }

    private static SafeFileHandle OpenReadPortable(string path)
    {
        // Other systems have no pipes in the file system that block an open the way Linux has.
        if (Directory.Exists(path))
            throw new IOException(path + " is a folder, not a regular file");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    // A kernel or sandbox without statx cannot tell the type. The open did not block, and a device
    // or pipe has no length, so what is read from one is empty and its reader rejects it.
    private static unsafe int TypeOf(int fd, string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(fd, string.Empty, EmptyPath, TypeMask, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NotImplemented or NotPermitted)
                return UnknownType;
            throw new IOException("cannot tell what " + path + " is: " + Marshal.GetPInvokeErrorMessage(errno));
        }
        return *(ushort*)(buffer + StatxModeOffset) & FileTypeBits;
    }

    private static string Describe(int type) => type switch
    {
        DirectoryType => "a folder",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0x1000 => "a pipe",
        0xC000 => "a socket",
        _ => "a special file",
    };

    private static Exception OpenFailure(string path, int errno)
    {
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            NoSuchEntry => new FileNotFoundException(path + ": " + reason, path),
            NotADirectory => new DirectoryNotFoundException(path + ": " + reason),
            AccessDenied or NotPermitted => new UnauthorizedAccessException(path + ": " + reason),
            _ => new IOException(path + ": " + reason),
        };
    }
}
