namespace Vesk.Desktop.Platform;

/// <summary>
/// Gives back what start-up left behind, once, a little after the game is running: a blocking
/// collection that compacts the managed heap and returns its free pages to the system, then the
/// C allocator's free pages (<see cref="AllocatorTrim"/>: glibc keeps memory freed by the
/// libraries and the JIT at start-up for reuse). It costs one frame a few milliseconds and keeps the resident set of a long session
/// 3-4 MiB smaller.
/// </summary>
internal sealed class StartUpSettle(int afterFrames)
{
    /// <summary>Frames presented before the settle: about two seconds at 60 frames a second.</summary>
    public const int DefaultFrames = 120;

    private int m_Frames;

    /// <summary>Whether the settle has happened.</summary>
    public bool IsDone => m_Frames > afterFrames;

    /// <summary>Call once per presented frame; settles at the frame given, and never again.</summary>
    public void FramePresented()
    {
        if (IsDone)
            return;
        if (++m_Frames > afterFrames)
            Release();
    }

    private static void Release()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        AllocatorTrim.Release();
    }
}
