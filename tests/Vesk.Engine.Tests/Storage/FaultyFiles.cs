using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Storage;

namespace Vesk.Engine.Tests.Storage;

/// <summary>The real file system, except that one chosen step of a save fails the way a full or
/// failing disk does. A failed write leaves half of its bytes in the file.</summary>
internal sealed class FaultyFiles(string backupPath) : ISettingsFiles
{
    private readonly ISettingsFiles m_Real = SettingsFiles.Instance;

    public SaveStep FailAt { get; set; }

    public byte[]? ReadAll(string path) => m_Real.ReadAll(path);

    public bool Exists(string path) => m_Real.Exists(path);

    public void CreateFolder(string path) => m_Real.CreateFolder(path);

    public SafeFileHandle Create(string path) => m_Real.Create(path);

    public void Write(SafeFileHandle file, ReadOnlySpan<byte> bytes, long offset)
    {
        if (FailAt != SaveStep.Write)
        {
            m_Real.Write(file, bytes, offset);
            return;
        }

        m_Real.Write(file, bytes[..(bytes.Length / 2)], offset);
        throw new IOException("No space left on device");
    }

    public void FlushToDisk(SafeFileHandle file)
    {
        Fail(SaveStep.Flush, "fsync failed: Input/output error");
        m_Real.FlushToDisk(file);
    }

    public void Move(string source, string destination)
    {
        // Only the rename that lands the record: a failed backup rename costs the backup, not the save.
        if (destination != backupPath)
            Fail(SaveStep.MoveToCurrent, "rename failed: Input/output error");
        m_Real.Move(source, destination);
    }

    public void FlushFolder(string path)
    {
        Fail(SaveStep.FlushFolder, "fsync failed: Input/output error");
        m_Real.FlushFolder(path);
    }

    public void Delete(string path) => m_Real.Delete(path);

    private void Fail(SaveStep step, string message)
    {
        if (FailAt == step)
            throw new IOException(message);
    }
}
