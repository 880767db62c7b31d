namespace Vesk.Engine.Recording;

/// <summary>
/// What a run started from, kept at the head of its recording: the build, the seed of the game's
/// random draws, the calendar at the first frame and its time zone, the settings in force (secret
/// ones left out by whoever composes the run) and the stored files as they were read.
/// </summary>
public sealed class SessionStart
{
    /// <summary>The build's version, as <c>--version</c> prints it.</summary>
    public required string BuildVersion { get; init; }

    /// <summary>Whether the run was a designer's session (<c>--editor</c>).</summary>
    public bool IsEditor { get; init; }

    /// <summary>Whether the run stepped every frame by the same fixed step (a scripted run), which
    /// makes the video wait for each asked frame: a replay runs the same way.</summary>
    public bool StepsFixed { get; init; }

    public required int Seed { get; init; }

    /// <summary>UTC ticks of the calendar when the run started.</summary>
    public required long StartTicks { get; init; }

    /// <summary>The time zone, as <see cref="TimeZoneInfo.ToSerializedString"/> writes it.</summary>
    public required string TimeZone { get; init; }

    /// <summary>Every setting in force, key and value, in the order the settings gave them.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; }

    /// <summary>The stored files the run read at its start: name in the data folder, and bytes.</summary>
    public required IReadOnlyList<KeyValuePair<string, byte[]>> Files { get; init; }

    internal void Write(RecordWriter w)
    {
        w.Text(BuildVersion);
        w.Byte((byte)((IsEditor ? 1 : 0) | (StepsFixed ? 2 : 0)));
        w.Int(Seed);
        w.Int(StartTicks);
        w.Text(TimeZone);
        w.UInt((ulong)Settings.Count);
        foreach (var (key, value) in Settings)
        {
            w.Text(key);
            w.Text(value);
        }
        w.UInt((ulong)Files.Count);
        foreach (var (name, bytes) in Files)
        {
            w.Text(name);
            w.Block(bytes);
        }
    }

    internal static SessionStart Read(RecordReader r)
    {
        string version = r.Text() ?? string.Empty;
        byte modes = r.Byte();
        int seed = (int)r.Int();
        long ticks = r.Int();
        string zone = r.Text() ?? string.Empty;
        int settingCount = r.Count(1 << 16);
        var settings = new List<KeyValuePair<string, string>>(settingCount);
        for (int i = 0; i < settingCount; i++)
            settings.Add(new(r.Text() ?? string.Empty, r.Text() ?? string.Empty));
        int fileCount = r.Count(64);
        var files = new List<KeyValuePair<string, byte[]>>(fileCount);
        for (int i = 0; i < fileCount; i++)
        {
            string name = r.Text() ?? string.Empty;
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..")
                throw new InvalidDataException("a stored file is named '" + name + "', not a plain file name");
            files.Add(new(name, r.Block()));
        }
        return new SessionStart { BuildVersion = version, IsEditor = (modes & 1) != 0, StepsFixed = (modes & 2) != 0, Seed = seed, StartTicks = ticks, TimeZone = zone, Settings = settings, Files = files };
    }
}
