using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Platform.Native;

namespace Vesk.Engine.Storage;

/// <summary>The real file system, made durable by each system's own steps (<see cref="DurableFiles"/>).</summary>
internal sealed class SettingsFiles : ISettingsFiles
{
    public static readonly SettingsFiles Instance = new();

    private SettingsFiles()
    {
    }

    public byte[]? ReadAll(string path)
    {
        try
        {
            return RegularFile.ReadAll(path, SettingsFile.MaxFileLength);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    public bool Exists(string path) => File.Exists(path);

    public void CreateFolder(string path) => Directory.CreateDirectory(path);

    // CreateNew fails on anything already at the name, a link included, so the save never writes through one.
    public SafeFileHandle Create(string path) => File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes, long offset) => RandomAccess.Write(file, bytes, offset);

    public void FlushToDisk(SafeFileHandle file) => DurableFiles.FlushToDisk(file, "the settings file");

    public void Move(string source, string destination) => DurableFiles.Replace(source, destination);

    public void FlushFolder(string path) => DurableFiles.FlushFolder(path);

    public void Delete(string path) => File.Delete(path);
}
