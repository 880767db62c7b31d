namespace Vesk.Engine.Video;

/// <summary>What the reader learnt from an AVI file's headers and index.</summary>
internal sealed class AviLayout
{
    public required AviFrame[] Frames { get; init; }

    public required double FrameRate { get; init; }

    /// <summary>The video stream's codec as written in its headers (e.g. "MJPG").</summary>
    public required string Codec { get; init; }

    /// <summary>True when the frames came from the <c>idx1</c> index, false when found by walking the <c>movi</c> list.</summary>
    public required bool FromIndex { get; init; }

    /// <summary>Why an index that is present was not used; null when it was used or there is none.</summary>
    public string? IndexProblem { get; init; }
}
