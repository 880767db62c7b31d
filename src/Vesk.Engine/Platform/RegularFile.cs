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
    private const int ReadWriteNonBlocking = 0x802; // O_RDWR | O_NONBLOCK
    private const int NoFollow = 0x20000; // O_NOFOLLOW: a link at the name fails the open with ELOOP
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
    private const int TooManyLinks = 40; // ELOOP
    private const int LockExclusiveNonBlocking = 2 | 4; // LOCK_EX | LOCK_NB

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int fd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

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

    /// <summary>
    /// Opens <paramref name="path"/> for reading and writing, creating it when missing, to append
    /// to it. The name itself must be the file: a link at it is refused, never followed, and so is
    /// anything but a regular file. Throws as <see cref="OpenRead"/> does.
    /// </summary>
    public static SafeFileHandle OpenAppend(string path)
    {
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
            // Elsewhere the runtime's own exclusive share is the lock.
            handle = OpenExisting(path, OperatingSystem.IsLinux() ? FileShare.Read : FileShare.None);
        }
        catch (Exception e) when (e is FileNotFoundException or NotRegularException)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
            return handle;

        bool added = false;
        bool locked;
        try
        {
            handle.DangerousAddRef(ref added);
            locked = Flock((int)handle.DangerousGetHandle(), LockExclusiveNonBlocking) == 0;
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
        if (!OperatingSystem.IsLinux())
        {
            // Other systems have no pipes in the file system that block an open the way Linux has.
            if (new FileInfo(path).LinkTarget != null)
                throw new NotRegularException(path + " is a link, not a regular file");
            if (Directory.Exists(path))
                throw new NotRegularException(path + " is a folder, not a regular file");
            return File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, share);
        }

        int fd = Open(path, ReadWriteNonBlocking | NoFollow | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == TooManyLinks)
                throw new NotRegularException(path + " is a link, not a regular file");
            // A folder cannot be opened for writing (EISDIR); say what it is.
            if (Directory.Exists(path))
                throw new NotRegularException(path + " is a folder, not a regular file");
            throw OpenFailure(path, errno);
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            int type = TypeOf(fd, path);
            if (type != RegularType && type != UnknownType)
                throw new NotRegularException(path + " is " + Describe(type) + ", not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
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

    /// <summary>Something other than a regular file is at the name.</summary>
    private sealed class NotRegularException(string message) : IOException(message);
}
