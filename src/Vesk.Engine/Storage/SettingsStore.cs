using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Storage;

/// <summary>
/// The settings store kept in one file in a folder (the per-user data folder of the game).
/// Values are read once when the store is made; reads are dictionary look-ups and do not allocate.
/// <see cref="Save"/> replaces the file atomically and keeps the previous generation beside it as
/// <c>NAME.bak</c>: whenever the process dies, a new store reads the last completed save or the
/// one before it, never a mix. Main thread only.
/// </summary>
public sealed class SettingsStore : ISettingsStore
{
    /// <summary>The file name used when the host names none.</summary>
    public const string DefaultFileName = "settings.dat";

    /// <summary>No settings file is larger; see the store's file format.</summary>
    public const int MaxFileLength = SettingsFile.MaxFileLength;

    private readonly ISettingsFiles m_Files;
    private Dictionary<string, SettingsValue> m_Values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, byte[]>> m_FilesRead = new();
    private bool m_Dirty;

    // True while the file at FilePath is known to hold a complete generation. Only such a file
    // may become the backup: rotating a damaged file over a sound backup would lose both.
    private bool m_FileIsSound;

    /// <summary>Opens the store in <paramref name="folder"/> and reads what was saved there.
    /// The folder is created by the first save.</summary>
    public SettingsStore(string folder, string fileName = DefaultFileName)
        : this(folder, fileName, SettingsFiles.Instance)
    {
    }

    internal SettingsStore(string folder, string fileName, ISettingsFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (fileName != Path.GetFileName(fileName))
            throw new ArgumentException("The file name must not contain a folder.", nameof(fileName));

        m_Files = files;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Load();
    }

    /// <summary>The folder that holds the files.</summary>
    public string Folder { get; }

    /// <summary>The file of the last saved generation.</summary>
    public string FilePath { get; }

    /// <summary>The files the store read when it opened (name in <see cref="Folder"/>, and their bytes as read): a recording keeps them.</summary>
    public IReadOnlyList<KeyValuePair<string, byte[]>> FilesRead => m_FilesRead;

    /// <summary>The generation before it.</summary>
    internal string BackupPath { get; }

    /// <summary>Where a save writes before it renames.</summary>
    internal string TempPath { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, SettingsValueKind.Int, out SettingsValue value) ? value.Bits : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingsValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, SettingsValueKind.Float, out SettingsValue value) ? BitConverter.Int32BitsToSingle(value.Bits) : defaultValue;

    public void SetFloat(string key, float value) => Put(key, SettingsValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") =>
        Find(key, SettingsValueKind.String, out SettingsValue value) ? value.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, SettingsValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Values.Remove(key))
            m_Dirty = true;
    }

    public void DeleteAll()
    {
        if (m_Values.Count == 0)
            return;
        m_Values.Clear();
        m_Dirty = true;
    }

    /// <summary>
    /// Writes <c>NAME.tmp</c> and syncs it, renames <c>NAME</c> to <c>NAME.bak</c>, renames
    /// <c>NAME.tmp</c> to <c>NAME</c>, then syncs the folder. Between the two renames there is
    /// no <c>NAME</c>, and a new store reads <c>NAME.bak</c>, which is then the last completed
    /// save. A slot that cannot be used (a folder at <c>NAME.bak</c> or <c>NAME.tmp</c>) costs the
    /// backup or the usual temporary name, with a warning, never the save itself. On failure logs
    /// an error and returns false; the values in memory stay as they are.
    /// </summary>
    public bool Save()
    {
        if (!m_Dirty && m_FileIsSound)
            return true;

        byte[] file = SettingsFile.Encode(m_Values);
        if (file.Length > SettingsFile.MaxFileLength)
        {
            Log.Error($"Could not save settings to {FilePath}: they take {file.Length} bytes, more than the {SettingsFile.MaxFileLength} a settings file may hold");
            return false;
        }

        string? temp = null;
        try
        {
            m_Files.CreateFolder(Folder);
            temp = WriteTemp(file);
            if (m_FileIsSound && m_Files.Exists(FilePath))
                KeepAsBackup();

            m_Files.Move(temp, FilePath);
            temp = null;
            m_FileIsSound = true;
            m_Files.FlushFolder(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save settings to {FilePath}: {ex.Message}");
            if (temp != null)
                DeleteTemp(temp);
            return false;
        }

        m_Dirty = false;
        return true;
    }

    private bool Find(string key, SettingsValueKind kind, out SettingsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Put(string key, SettingsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        m_Values[key] = value;
        m_Dirty = true;
    }

    /// <summary>Writes and syncs the new file under a fresh name; returns that name.</summary>
    private string WriteTemp(byte[] file)
    {
        string path = TempPath;
        SafeFileHandle handle;
        try
        {
            // Whatever a crash or another user left at the name (a file, a link, a pipe) is removed,
            // never opened: writing through a link would overwrite its target.
            m_Files.Delete(TempPath);
            handle = m_Files.Create(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            path = FilePath + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".tmp";
            Log.Warning($"Settings temporary file {TempPath} cannot be used ({ex.Message}); writing {path} instead.");
            handle = m_Files.Create(path);
        }

        try
        {
            m_Files.Write(handle, file, 0);
            m_Files.FlushToDisk(handle);
        }
        catch
        {
            handle.Dispose();
            DeleteTemp(path);
            throw;
        }
        handle.Dispose();
        return path;
    }

    private void KeepAsBackup()
    {
        try
        {
            m_Files.Move(FilePath, BackupPath);
            m_FileIsSound = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The record matters more than the generation before it: the rename that follows
            // replaces the old file in one step, so no instant is left without a sound file.
            Log.Warning($"Could not keep the previous settings as {BackupPath} ({ex.Message}); {FilePath} is replaced without a new backup.");
        }
    }

    private void DeleteTemp(string path)
    {
        try
        {
            m_Files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: it is never read and the next save removes it.
        }
    }

    private void Load()
    {
        string? problem = Read(FilePath, out Dictionary<string, SettingsValue>? values);
        if (values != null)
        {
            m_Values = values;
            m_FileIsSound = true;
            Log.Info($"Settings read from {FilePath}: {values.Count} entries");
            return;
        }

        string? backupProblem = Read(BackupPath, out values);
        if (values != null)
            m_Values = values;

        // One line says what happened to both files, so a damaged file is reported once.
        string? warning = (problem, backupProblem, values != null) switch
        {
            (null, _, true) => $"Settings file {FilePath} is missing; read the backup {BackupPath} left by an interrupted save.",
            (_, _, true) => $"Settings file {FilePath} cannot be read ({problem}); read the backup {BackupPath}.",
            (null, null, false) => null,
            (null, _, false) => $"Settings file {FilePath} is missing and its backup cannot be read ({backupProblem}); starting with no settings.",
            (_, null, false) => $"Settings file {FilePath} cannot be read ({problem}) and has no backup; starting with no settings.",
            _ => $"Settings file {FilePath} cannot be read ({problem}), nor its backup ({backupProblem}); starting with no settings.",
        };
        if (warning != null)
            Log.Warning(warning);
    }

    /// <summary>Reads and checks one file. Returns null for a missing file (values null) or a sound
    /// one (values set); otherwise why the file cannot be used.</summary>
    private string? Read(string path, out Dictionary<string, SettingsValue>? values)
    {
        values = null;
        byte[]? file;
        try
        {
            file = m_Files.ReadAll(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }

        if (file == null)
            return null;
        m_FilesRead.Add(new(Path.GetFileName(path), file));
        return SettingsFile.TryDecode(file, out values);
    }
}
