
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

    /// <summary>The checkpoint frames alone, for the video player's scene data.</summary>
    public int[] Frames() => Array.ConvertAll(Checkpoints, c => c.Frame);
}
