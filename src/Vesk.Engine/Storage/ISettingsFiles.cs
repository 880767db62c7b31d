using Microsoft.Win32.SafeHandles;

namespace Vesk.Engine.Storage;

/// <summary>
/// The file operations the settings store makes, one member per step of a save, so a test can
/// make any single step fail. Failures are reported as <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>.
/// </summary>
internal interface ISettingsFiles
{
    /// <summary>The whole file, or null when it does not exist; throws when it is not a regular file
    /// or is larger than any settings file.</summary>
    byte[]? ReadAll(string path);

    bool Exists(string path);

    void CreateFolder(string path);

    /// <summary>Creates a new file for writing; fails when anything, a link included, is at the name.</summary>
    SafeFileHandle Create(string path);

    void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes, long offset);

    /// <summary>Returns only once the file's data is on the disk; throws when the system says it is not.</summary>
    void FlushToDisk(SafeFileHandle file);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, atomically replacing it.</summary>
    void Move(string source, string destination);

    /// <summary>Makes the folder's entries (the renames in it) durable.</summary>
    void FlushFolder(string path);

    /// <summary>Removes the name (a link itself, never its target); nothing to do when it is missing.</summary>
    void Delete(string path);
}
