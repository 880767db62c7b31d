using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Platform.Native;

/// <summary>
/// The steps of a durable replace, as each system makes them reach the drive: flush the new file,
/// rename it over the old one, flush the folder that holds the name. Linux flushes with
/// <c>fsync</c> on the file and on its folder; macOS's <c>fsync</c> stops at the drive's cache, so
/// it asks with <c>F_FULLFSYNC</c>, on the file and on the folder; Windows flushes the file's
/// buffers and renames with write-through, which makes the new name durable with it, and has no
/// folder to flush. Every result is checked: a save that claims to be durable when it is not loses
/// data (the managed flush has been seen to drop a failed <c>fsync</c> on Linux).
/// </summary>
internal static class DurableFiles
{
    /// <summary>Writes what the file holds to the drive; throws <see cref="IOException"/> with the system's reason.</summary>
    public static void FlushToDisk(SafeFileHandle file, string what)
    {
        if (OperatingSystem.IsWindows())
        {
            RandomAccess.FlushToDisk(file);
            return;
        }

        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            SyncDescriptor((int)file.DangerousGetHandle(), what);
        }
        finally
        {
            if (added)
                file.DangerousRelease();
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step; with
    /// <paramref name="overwrite"/> false an existing destination is left alone and <see cref="IOException"/> thrown.</summary>
    public static void Replace(string source, string destination, bool overwrite = true)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.Move(source, destination, overwrite);
            return;
        }

        uint flags = Kernel32.WriteThrough | (overwrite ? Kernel32.ReplaceExisting : 0);
        if (!Kernel32.MoveFileEx(source, destination, flags))
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException("cannot replace " + destination + ": " + new Win32Exception(error).Message, error);
        }
    }

    /// <summary>
    /// Makes the renames in the folder at <paramref name="path"/> durable. A file system that cannot
    /// flush folders orders its renames itself; Windows has nothing to do here.
    /// </summary>
    public static void FlushFolder(string path)
    {
        if (OperatingSystem.IsWindows())
            return;

        int fd = Libc.Open(path, Libc.ReadOnly);
        if (fd < 0)
            throw Libc.Failure("open", path);
        try
        {
            SyncDescriptor(fd, path, folder: true);
        }
        finally
        {
            Libc.Close(fd);
        }
    }

    private static void SyncDescriptor(int fd, string what, bool folder = false)
    {
        if (OperatingSystem.IsMacOS())
        {
            if (Libc.FControl(fd, Libc.MacFullSync) == 0)
                return;
            // A file system without F_FULLFSYNC (a network share, some external drives) still
            // takes the ordinary flush.
            int errno = Marshal.GetLastPInvokeError();
            if (errno is not (Libc.MacNotSupported or Libc.InvalidArgument))
                throw Libc.Failure("fcntl(F_FULLFSYNC)", what);
        }

        if (Libc.FSync(fd) != 0 && !(folder && Marshal.GetLastPInvokeError() == Libc.InvalidArgument))
            throw Libc.Failure("fsync", what);
    }
}
