using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Vesk.Engine.Assets;
using Vesk.Engine.Storage;
using Vesk.Engine.Video;

namespace Vesk.Scrub.Levels;

/// <summary>
/// The game's levels, in the order they are played, from a JSON file in the asset folder:
/// <code>
/// { "levels": [ { "name": "Sunset", "clip": "sunset.avi",
///                 "checkpoints": [ { "frame": 50, "hand": "play" }, { "frame": 130, "hand": "knob" } ] } ] }
/// </code>
/// Clip paths are relative to the list's folder. Every entry is checked against its clip when the
/// list loads: the clip must play, and each checkpoint must leave the clip room to stop two frames
/// on. An entry that fails its check stays in the list, as a level without a clip that says why
/// (<see cref="Level.Problem"/>), so one bad entry costs only its own level. Level numbers count
/// from 1 and wrap around the list.
/// </summary>
public sealed partial class LevelList
{
    /// <summary>The game's own list, relative to the asset folder.</summary>
    public const string DefaultPath = "levels/levels.json";

    /// <summary>A checkpoint stops the video this many frames after it (the player's rule), so a level must leave that room.</summary>
    public const int StopAfter = MyVideoPlayer.CHECKPOINT_STOP_AFTER;

    /// <summary>No level list is larger; a larger file, or a device that never ends, is refused.</summary>
    public const int MaxLength = 16 << 20;

    private static readonly JsonDocumentOptions s_ReadDocument = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private LevelList(Level[] levels) => Levels = levels;

    public IReadOnlyList<Level> Levels { get; }

    /// <summary>Why each entry that failed its check cannot be played, in list order; empty when every entry plays.</summary>
    public IEnumerable<string> Problems => Levels.Where(l => l.Problem != null).Select(l => l.Problem!);

    /// <summary>The entry that plays level <paramref name="level"/> (1 is the first; past the end the list starts over).</summary>
    public Level ForLevel(int level)
    {
        int n = Levels.Count;
        return Levels[(((level - 1) % n) + n) % n];
    }

    /// <summary>Reads and checks a list: a path relative to the asset folder, or absolute.</summary>
    /// <exception cref="LevelListException">The file is unusable (unreadable, not a list, no levels); the message says which and why.
    /// An unusable entry is not an exception: it loads as a level with its <see cref="Level.Problem"/>.</exception>
    public static LevelList Load(string path)
    {
        string full;
        try
        {
            full = Path.IsPathRooted(path) ? path : AssetStore.PathOf(path);
        }
        catch (ArgumentException)
        {
            throw new LevelListException("The level list " + path + " lies outside the asset folder.");
        }
        var file = Read(path, full);
        if (file.Levels is not { Count: > 0 } entries)
            throw new LevelListException("The level list " + path + " has no levels.");
        string folder = Path.GetDirectoryName(path) ?? "";
        var levels = new Level[entries.Count];
        for (int i = 0; i < entries.Count; i++)
        {
            try
            {
                levels[i] = Check(path, folder, i, entries[i]);
            }
            catch (LevelListException ex)
            {
                levels[i] = Level.Unplayable(Label(i, entries[i]), ex.Message);
            }
        }
        return new LevelList(levels);
    }

    /// <summary>
    /// Adds a clip to the end of a list (made when missing) and writes it back; the new entry is checked
    /// first, so a bad one leaves the file as it was. The clip may lie anywhere; the list names it relative
    /// to its own folder. The rest of the file stays as it was written, to the letter: the new entry is
    /// laid out like the last one (see <see cref="JsonLayout"/>).
    /// </summary>
    /// <returns>The level number the clip now plays at.</returns>
    /// <exception cref="LevelListException">The list cannot be read or written, or the entry is unusable.</exception>
    public static int Append(string listPath, string clipPath, string name, IReadOnlyList<LevelCheckpoint> checkpoints)
    {
        // A tool's path: relative to the working folder, not to the game's assets.
        string full = Path.GetFullPath(listPath);
        string? previous = File.Exists(full) ? ReadText(listPath, full) : null;
        var file = previous != null ? Parse(listPath, previous) : new ListFile();
        file.Levels ??= new List<Entry?>();
        string folder = Path.GetDirectoryName(full)!;
        var entry = new Entry
        {
            Name = name,
            Clip = Path.GetRelativePath(folder, Path.GetFullPath(clipPath)).Replace('\\', '/'),
            Checkpoints = checkpoints.Select(c => (CheckpointEntry?)new CheckpointEntry { Frame = c.Frame, Hand = HandName(c.Hand) }).ToList(),
        };
        Check(listPath, folder, file.Levels.Count, entry);

        // The entries read stay as they are in the text; only the new one is added to it.
        var root = previous != null ? JsonNode.Parse(previous, documentOptions: s_ReadDocument) as JsonObject : null;
        root ??= new JsonObject();
        if (root["levels"] is not JsonArray levels)
            root["levels"] = levels = new JsonArray();
        levels.Add(JsonSerializer.SerializeToNode(entry, WriteJson.Default.Entry));
        try
        {
            Directory.CreateDirectory(folder);
            SafeFile.ReplaceText(full, JsonLayout.Write(previous, root));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelListException("Cannot write the level list " + listPath + ": " + ex.Message, ex);
        }
        return file.Levels.Count + 1;
    }

    /// <summary>Checkpoints at a quarter, half and three quarters of a clip: tap play, drag the knob, tap play.</summary>
    public static LevelCheckpoint[] DefaultCheckpoints(int frameCount) =>
    [
        new(frameCount / 4, HandPrompt.Play),
        new(frameCount / 2, HandPrompt.Knob),
        new(frameCount * 3 / 4, HandPrompt.Play),
    ];

    /// <summary>Reads the list file at <paramref name="full"/>; messages name it <paramref name="path"/>, as it was given.</summary>
    private static ListFile Read(string path, string full) => Parse(path, ReadText(path, full));

    private static string ReadText(string path, string full)
    {
        try
        {
            return SafeFile.ReadAllText(full, MaxLength);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelListException("Cannot read the level list " + path + ": " + ex.Message, ex);
        }
    }

    private static ListFile Parse(string path, string text)
    {
        try
        {
            return JsonSerializer.Deserialize(text, ReadJson.Default.ListFile)
                ?? throw new LevelListException("The level list " + path + " is empty.");
        }
        catch (JsonException ex)
        {
            throw new LevelListException("The level list " + path + " is not valid: " + ex.Message, ex);
        }
    }

    private static string Label(int index, Entry? entry) =>
        "level " + (index + 1).ToString(CultureInfo.InvariantCulture) + (string.IsNullOrWhiteSpace(entry?.Name) ? "" : " (" + entry.Name + ")");

    private static Level Check(string listPath, string folder, int index, Entry? entry)
    {
        string label = Label(index, entry);
        string Fault(string what) => "The level list " + listPath + ": " + label + " " + what;

        if (entry == null)
            throw new LevelListException(Fault("is empty (null)."));
        if (string.IsNullOrWhiteSpace(entry.Clip))
            throw new LevelListException(Fault("names no clip."));
        string clipPath = Path.Combine(folder, entry.Clip);
        string full;
        try
        {
            // A clip named by its full path must still be one of the game's assets; one named
            // relative to a list outside the asset folder (a tool's list) is the tool's business.
            // Normalised, so a ".." through a folder not made yet still finds the clip.
            full = Path.IsPathRooted(entry.Clip) ? InsideAssets(entry.Clip)
                : Path.IsPathRooted(clipPath) ? Path.GetFullPath(clipPath)
                : AssetStore.PathOf(clipPath);
        }
        catch (ArgumentException)
        {
            throw new LevelListException(Fault("names the clip " + entry.Clip + ", which lies outside the asset folder."));
        }
        if (!File.Exists(full))
            throw new LevelListException(Fault("names the clip " + entry.Clip + ", which is missing (" + full + ")."));

        int frameCount;
        using (var clip = VideoClip.Open(full))
        {
            if (clip.Error != null)
                throw new LevelListException(Fault("names the clip " + entry.Clip + ", which cannot be played: " + clip.Error + "."));
            frameCount = clip.FrameCount;
        }

        var checkpoints = new LevelCheckpoint[entry.Checkpoints?.Count ?? 0];
        int last = frameCount - 1 - StopAfter;
        for (int i = 0; i < checkpoints.Length; i++)
        {
            var c = entry.Checkpoints![i]
                ?? throw new LevelListException(Fault("has an empty checkpoint (null) as its checkpoint " + (i + 1).ToString(CultureInfo.InvariantCulture) + "."));
            if (c.Frame < 0 || c.Frame > last)
            {
                throw new LevelListException(Fault("has a checkpoint at frame " + c.Frame.ToString(CultureInfo.InvariantCulture)
                    + ", outside its clip " + entry.Clip + ": the clip has " + frameCount.ToString(CultureInfo.InvariantCulture)
                    + " frames, and a checkpoint stops " + StopAfter.ToString(CultureInfo.InvariantCulture) + " frames on, so it must lie in 0 to "
                    + last.ToString(CultureInfo.InvariantCulture) + "."));
            }
            checkpoints[i] = new LevelCheckpoint(c.Frame, ParseHand(c.Hand) ?? throw new LevelListException(Fault(
                "has a checkpoint at frame " + c.Frame.ToString(CultureInfo.InvariantCulture) + " with the hand \"" + c.Hand + "\"; it must be \"play\" or \"knob\".")));
        }
        return new Level { Label = label, ClipPath = clipPath, FrameCount = frameCount, Checkpoints = checkpoints };
    }

    /// <summary>The full path of a file named by its full path, when it lies in the asset folder.</summary>
    /// <exception cref="ArgumentException">It lies elsewhere.</exception>
    private static string InsideAssets(string rooted)
    {
        string full = Path.GetFullPath(rooted);
        return AssetStore.PathOf(Path.GetRelativePath(Path.GetFullPath(AssetStore.Root), full));
    }

    private static HandPrompt? ParseHand(string? hand) => hand switch
    {
        null or "play" => HandPrompt.Play,
        "knob" => HandPrompt.Knob,
        _ => null,
    };

    private static string HandName(HandPrompt hand) => hand == HandPrompt.Knob ? "knob" : "play";

    private sealed class ListFile
    {
        [JsonPropertyName("levels")]
        public List<Entry?>? Levels { get; set; }
    }

    private sealed class Entry
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("clip")]
        public string? Clip { get; set; }

        [JsonPropertyName("checkpoints")]
        public List<CheckpointEntry?>? Checkpoints { get; set; }
    }

    private sealed class CheckpointEntry
    {
        [JsonPropertyName("frame")]
        public int Frame { get; set; }

        [JsonPropertyName("hand")]
        public string? Hand { get; set; }
    }

    // A member given twice is refused, as a designer may edit the one the game does not read.
    [JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(ListFile))]
    private sealed partial class ReadJson : JsonSerializerContext;

    [JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(Entry))]
    private sealed partial class WriteJson : JsonSerializerContext;
}
