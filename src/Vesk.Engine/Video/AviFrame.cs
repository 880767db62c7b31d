namespace Vesk.Engine.Video;

/// <summary>Where one frame's compressed data lies in the file: the first byte after its chunk header, and its length.</summary>
internal readonly record struct AviFrame(long Offset, int Length);
