namespace Vesk.Engine.Video;

/// <summary>How a <see cref="VideoDecoder"/> shares out its work and memory.</summary>
public sealed class VideoDecoderOptions
{
    /// <summary>Decode threads. Frames are independent, so two keep well ahead of playback and
    /// let a seek start at once while the other finishes its frame.</summary>
    public int Workers { get; init; } = 2;

    /// <summary>Frames decoded ahead of the play position while playing: four are 133 ms of a 30 fps
    /// clip, where a frame takes a millisecond or two to decode, and every frame kept is a full picture.</summary>
    public int Prefetch { get; init; } = 4;

    /// <summary>Frames decoded on either side of the requested frame while paused, for small scrubs.</summary>
    public int SeekRadius { get; init; } = 2;

    /// <summary>Decoded frames kept. Must hold the prefetch (or seek) window and the frame on screen.</summary>
    public int CacheFrames { get; init; } = 7;

    internal void Validate()
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(Workers, 1, nameof(Workers));
        ArgumentOutOfRangeException.ThrowIfNegative(Prefetch, nameof(Prefetch));
        ArgumentOutOfRangeException.ThrowIfNegative(SeekRadius, nameof(SeekRadius));
        int needed = Math.Max(Prefetch + 1, 2 * SeekRadius + 1) + 1;
        if (CacheFrames < needed)
            throw new ArgumentOutOfRangeException(nameof(CacheFrames), CacheFrames, "must be at least " + needed + " for this prefetch and seek radius");
    }
}
