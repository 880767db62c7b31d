using System.Text.Json;
using System.Text.Json.Serialization;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Storage;

namespace Vesk.Scrub.Play;

/// <summary>
/// A clip and its checkpoint frames, as described by the JSON file next to it in the asset folder:
/// <c>{ "clip": "sample.avi", "checkpoints": [60, 150, 250] }</c>.
/// </summary>
public sealed partial class ClipInfo
{
    /// <summary>The description of the frame-counter sample clip (tests and benchmarks), relative to the asset folder.</summary>
    public const string Sample = "video/sample.json";

    /// <summary>No clip description is larger; a larger file (or a device that never ends) is refused.</summary>
    public const int MaxLength = 1 << 20;

    /// <summary>The clip's file, relative to the asset folder.</summary>
    public required string ClipPath { get; init; }

    /// <summary>Frames at which the video stops and prompts the player, in order.</summary>
    public required int[] Checkpoints { get; init; }

    /// <summary>
    /// Reads a clip description (a path relative to the asset folder). One that is missing or broken
    /// is logged as an error and gives the clip of the same name with no checkpoints.
    /// </summary>
    public static ClipInfo Load(string infoPath)
    {
        string folder = Path.GetDirectoryName(infoPath) ?? "";
        try
        {
            var file = JsonSerializer.Deserialize(SafeFile.ReadAllText(AssetStore.PathOf(infoPath), MaxLength), FileJson.Default.File);
            if (file?.Clip is { Length: > 0 } clip)
                return new ClipInfo { ClipPath = Path.Combine(folder, clip), Checkpoints = file.Checkpoints ?? [] };
            Log.Error("Clip description " + infoPath + " names no clip.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Clip description " + infoPath + " could not be read: " + ex.Message);
        }
        return new ClipInfo { ClipPath = Path.ChangeExtension(infoPath, ".avi"), Checkpoints = [] };
    }

    private sealed class File
    {
        [JsonPropertyName("clip")]
        public string? Clip { get; set; }

        [JsonPropertyName("checkpoints")]
        public int[]? Checkpoints { get; set; }
    }

    [JsonSerializable(typeof(File))]
    private sealed partial class FileJson : JsonSerializerContext;
}
