using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Platform.Native;

/// <summary>
/// Opens files the game reads from its data and asset folders only when they are regular files.
/// A name may be a link to a device that never ends (<c>/dev/zero</c>, <c>NUL</c>) or a pipe that
/// blocks the opening thread until someone writes to it; neither may stall or exhaust the game.
/// On Linux and macOS the file is opened without waiting and its type is read from the open
/// descriptor (<c>statx</c>, <c>fstat</c>), so nothing can swap it between the check and the read.
/// On Windows a device name is refused before it is opened, the open handle must be a file on a
/// disk, and a file kept only in the cloud (whose first read waits for a download) is refused.
/// </summary>
internal static class RegularFile
{
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: describe the descriptor itself
    private const uint TypeMask = 1; // STATX_TYPE
    private const int StatSize = 256;
    private const int LinuxModeOffset = 28; // stx_mode
    private const int MacModeOffset = 4; // st_mode of the 64-bit-inode stat
    private const int UnknownType = -1;

    /// <summary>Attributes of a file whose data is not on this machine: FILE_ATTRIBUTE_OFFLINE,
    /// RECALL_ON_OPEN and RECALL_ON_DATA_ACCESS.</summary>
    private const FileAttributes ElsewhereAttributes = FileAttributes.Offline | (FileAttributes)0x40000 | (FileAttributes)0x400000;

    /// <summary>
    /// Opens <paramref name="path"/> for reading. Throws <see cref="FileNotFoundException"/> or
    /// <see cref="DirectoryNotFoundException"/> when it is missing, <see cref="UnauthorizedAccessException"/>
    /// when it may not be read, and <see cref="IOException"/> when it is anything but a regular file.
    /// </summary>
    public static SafeFileHandle OpenRead(string path)
    {
        if (OperatingSystem.IsWindows())
            return OpenReadWindows(path);

        int fd = Libc.Open(path, Libc.ReadOnlyNonBlocking);
        if (fd < 0)
            throw OpenFailure(path, Marshal.GetLastPInvokeError());

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = TypeOf(fd, path);
            if (type != Libc.RegularType && type != UnknownType)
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

    private static SafeFileHandle OpenReadWindows(string path)
    {
        if (WindowsNames.IsDevice(path))
            throw new IOException(path + " names a device, not a regular file");
        if (Directory.Exists(path))
            throw new IOException(path + " is a folder, not a regular file");

        SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            uint type = Kernel32.GetFileType(handle);
            if (type != Kernel32.DiskFile)
                throw new IOException(path + " is " + (type == Kernel32.PipeFile ? "a pipe" : "a device") + ", not a regular file");
            if ((File.GetAttributes(handle) & ElsewhereAttributes) != 0)
                throw new IOException(path + " is kept online only; it is not read until it is on this machine");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // A kernel or sandbox without statx cannot tell the type. The open did not block, and a device
    // or pipe has no length, so what is read from one is empty and its reader rejects it.
    private static unsafe int TypeOf(int fd, string path)
    {
        byte* buffer = stackalloc byte[StatSize];
        if (OperatingSystem.IsMacOS())
        {
            int done = RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? Libc.MacFStatIntel(fd, buffer)
                : Libc.MacFStatArm(fd, buffer);
            if (done != 0)
                throw new IOException("cannot tell what " + path + " is: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            return *(ushort*)(buffer + MacModeOffset) & Libc.FileTypeBits;
        }

        if (Libc.Statx(fd, string.Empty, EmptyPath, TypeMask, buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is Libc.LinuxNotImplemented or Libc.NotPermitted)
                return UnknownType;
            throw new IOException("cannot tell what " + path + " is: " + Marshal.GetPInvokeErrorMessage(errno));
        }
        return *(ushort*)(buffer + LinuxModeOffset) & Libc.FileTypeBits;
    }

    private static string Describe(int type) => type switch
    {
        Libc.DirectoryType => "a folder",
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
            Libc.NoSuchEntry => new FileNotFoundException(path + ": " + reason, path),
            Libc.NotADirectory => new DirectoryNotFoundException(path + ": " + reason),
            Libc.AccessDenied or Libc.NotPermitted => new UnauthorizedAccessException(path + ": " + reason),
            _ => new IOException(path + ": " + reason),
        };
    }
}
