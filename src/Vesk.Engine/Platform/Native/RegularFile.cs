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
/// disk, and a file kept only online (whose first read waits for a download) is refused.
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
        {
            RefuseWindowsNonFile(path);
            return CheckedWindowsHandle(path, File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read));
        }

        int fd = Libc.Open(path, Libc.ReadOnlyNonBlocking);
        if (fd < 0)
            throw OpenFailure(path, Marshal.GetLastPInvokeError());
        return CheckedUnixHandle(path, fd);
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

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, creating it when missing, to append
    /// to it. The name itself must be the file: a link at it is refused, never followed, and so is
    /// anything but a regular file. Throws as <see cref="OpenRead"/> does.
    /// </summary>
    public static SafeFileHandle OpenAppend(string path)
    {
        if (OperatingSystem.IsWindows() && WindowsNames.IsDevice(path))
            throw new NotRegularException(path + " names a device, not a regular file");
        // Twice: a file removed between the failed exclusive create and the open is made again.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // CreateNew fails on anything at the name, a link included, without following it.
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
            {
                // Something is there: opened below, as it is.
            }

            try
            {
                return OpenExisting(path);
            }
            catch (FileNotFoundException) when (attempt == 0)
            {
            }
        }
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for writing, without following a link at
    /// the name and without waiting, and takes the lock other writers of the file take; null when
    /// there is no regular file at the name (nothing, a link, a pipe, a device): nothing a writer
    /// could hold in place. Throws <see cref="IOException"/> when another writer holds the lock.
    /// </summary>
    public static SafeFileHandle? OpenLocked(string path)
    {
        SafeFileHandle handle;
        try
        {
            // On Windows the runtime's own exclusive share is the lock.
            handle = OpenExisting(path, OperatingSystem.IsWindows() ? FileShare.None : FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or NotRegularException)
        {
            return null;
        }
        if (OperatingSystem.IsWindows())
            return handle;

        bool added = false;
        bool locked;
        try
        {
            handle.DangerousAddRef(ref added);
            locked = Libc.Flock((int)handle.DangerousGetHandle(), Libc.LockExclusiveNonBlocking) == 0;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
        if (!locked)
        {
            handle.Dispose();
            throw new IOException(path + " is held by another writer");
        }
        return handle;
    }

    private static SafeFileHandle OpenExisting(string path, FileShare share = FileShare.Read)
    {
        if (OperatingSystem.IsWindows())
        {
            if (new FileInfo(path).LinkTarget != null)
                throw new NotRegularException(path + " is a link, not a regular file");
            RefuseWindowsNonFile(path);
            return CheckedWindowsHandle(path, File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, share));
        }

        int fd = Libc.Open(path, Libc.ReadWriteNonBlockingNoFollow);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Libc.TooManyLinks)
                throw new NotRegularException(path + " is a link, not a regular file");
            // A folder cannot be opened for writing (EISDIR); say what it is.
            if (Directory.Exists(path))
                throw new NotRegularException(path + " is a folder, not a regular file");
            throw OpenFailure(path, errno);
        }
        return CheckedUnixHandle(path, fd);
    }

    private static SafeFileHandle CheckedUnixHandle(string path, int fd)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = TypeOf(fd, path);
            if (type != Libc.RegularType && type != UnknownType)
                throw new NotRegularException(path + " is " + Describe(type) + ", not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // A device may wait on hardware as it opens, so it is refused by its name before any open.
    private static void RefuseWindowsNonFile(string path)
    {
        if (WindowsNames.IsDevice(path))
            throw new NotRegularException(path + " names a device, not a regular file");
        if (Directory.Exists(path))
            throw new NotRegularException(path + " is a folder, not a regular file");
    }

    private static SafeFileHandle CheckedWindowsHandle(string path, SafeFileHandle handle)
    {
        try
        {
            uint type = Kernel32.GetFileType(handle);
            if (type != Kernel32.DiskFile)
                throw new NotRegularException(path + " is " + (type == Kernel32.PipeFile ? "a pipe" : "a device") + ", not a regular file");
            if ((File.GetAttributes(handle) & ElsewhereAttributes) != 0)
                throw new NotRegularException(path + " is kept online only; it is not read until it is on this machine");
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

    /// <summary>Something other than a regular file is at the name.</summary>
    private sealed class NotRegularException(string message) : IOException(message);
}
