using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Platform.Native;

/// <summary>The Windows calls the managed library does not offer.</summary>
internal static partial class Kernel32
{
    public const uint ReplaceExisting = 0x1; // MOVEFILE_REPLACE_EXISTING
    public const uint WriteThrough = 0x8; // MOVEFILE_WRITE_THROUGH

    /// <summary>GetFileType's answer for a file on a disk (not a device, pipe or console).</summary>
    public const uint DiskFile = 0x1; // FILE_TYPE_DISK
    public const uint CharacterFile = 0x2; // FILE_TYPE_CHAR
    public const uint PipeFile = 0x3; // FILE_TYPE_PIPE

    [LibraryImport("kernel32.dll", EntryPoint = "MoveFileExW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static partial bool MoveFileEx(string existing, string replacement, uint flags);

    [LibraryImport("kernel32.dll", EntryPoint = "GetFileType", SetLastError = true)]
    public static partial uint GetFileType(SafeFileHandle file);
}
