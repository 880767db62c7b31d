
namespace Vesk.Scrub.Levels;

/// <summary>One entry of the level list: a clip and its checkpoints, checked against the clip.</summary>
public sealed class Level
{
    /// <summary>How the entry is named in messages: its place in the list and its name or clip.</summary>
    public required string Label { get; init; }

    /// <summary>The clip's file: absolute, or relative to the asset folder.</summary>
    public required string ClipPath { get; init; }

    public required int FrameCount { get; init; }

    /// <summary>In the order the list gives them.</summary>
    public required LevelCheckpoint[] Checkpoints { get; init; }

    /// <summary>Why the entry cannot be played (its clip is missing, unplayable, outside the asset folder, or a checkpoint lies outside it); null when it plays.</summary>
    public string? Problem { get; init; }

    /// <summary>An entry that failed its check: played as a level without a clip.</summary>
    public static Level Unplayable(string label, string problem) =>
        new() { Label = label, ClipPath = string.Empty, FrameCount = 0, Checkpoints = [], Problem = problem };

    /// <summary>The checkpoint frames alone, for the video player's scene data.</summary>
    public int[] Frames() => Array.ConvertAll(Checkpoints, c => c.Frame);
}
