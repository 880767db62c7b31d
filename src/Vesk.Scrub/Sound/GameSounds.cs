using Vesk.Engine.Audio;
using Vesk.Engine.Storage;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Sound;

/// <summary>
/// The game's sounds, each levelled to its place in the mix: its peak is its share of full scale,
/// chosen so that the music under the loudest moments (a win over a press and a few ticks) stays
/// below it, and <see cref="SoundBoard"/> keeps whatever else overlaps under full scale too.
/// Synthesised once by <see cref="SoundSynth"/> and kept as WAVE files in the picture cache's
/// folder (made again with the pictures when the game's build changes); a file that does not read
/// back as the clip it should be is made again.
/// </summary>
public sealed class GameSounds
{
    public const float MusicPeak = 0.16f;
    public const float PressPeak = 0.3f;
    public const float TapPeak = 0.24f;
    public const float TickPeak = 0.1f;
    public const float CheckpointPeak = 0.36f;
    public const float WinPeak = 0.46f;
    public const float LosePeak = 0.4f;

    /// <summary>The largest sound file read back from the cache; the music is about 1 MiB.</summary>
    private const long MaxFileBytes = 4L * 1024 * 1024;

    private static readonly Lazy<GameSounds> s_Shared = new(() => new GameSounds(ArtCache.Shared.Folder));

    private readonly string? m_Folder;

    /// <summary>The sounds, read from (or written to) <paramref name="cacheFolder"/>; null keeps nothing between runs.</summary>
    public GameSounds(string? cacheFolder)
    {
        m_Folder = cacheFolder;
        Press = Make("press", PressPeak, SoundSynth.Press);
        Tap = Make("tap", TapPeak, SoundSynth.Tap);
        Tick = Make("tick", TickPeak, SoundSynth.Tick);
        Checkpoint = Make("checkpoint", CheckpointPeak, SoundSynth.Checkpoint);
        Win = Make("win", WinPeak, SoundSynth.Win);
        Lose = Make("lose", LosePeak, SoundSynth.Lose);
        Music = Make("music", MusicPeak, SoundSynth.Music);
    }

    /// <summary>The game's sounds, in the per-user cache beside its pictures. Made on first use (a worker makes them at start-up).</summary>
    public static GameSounds Shared => s_Shared.Value;

    public SoundClip Press { get; }
    public SoundClip Tap { get; }
    public SoundClip Tick { get; }
    public SoundClip Checkpoint { get; }
    public SoundClip Win { get; }
    public SoundClip Lose { get; }

    /// <summary>The loop played under the game.</summary>
    public SoundClip Music { get; }

    /// <summary>Clips made by the synthesiser (not read from a file) so far.</summary>
    public int Synthesised { get; private set; }

    /// <summary>The background writes of the clips made, for tests that need the files on disk.</summary>
    public Task Written { get; private set; } = Task.CompletedTask;

    /// <summary>Every clip, the music last.</summary>
    public SoundClip[] All => [Press, Tap, Tick, Checkpoint, Win, Lose, Music];

    private SoundClip Make(string name, float peak, Func<float[]> synth)
    {
        string? path = m_Folder == null ? null : Path.Combine(m_Folder, "sound-" + name + ".wav");
        if (path != null && Read(name, path) is { } cached && Math.Abs(cached.Peak - peak) < 0.002f)
            return cached;

        float[] shape = synth();
        var samples = new short[shape.Length];
        for (int i = 0; i < shape.Length; i++)
            samples[i] = (short)MathF.Round(shape[i] * peak * short.MaxValue);
        var clip = new SoundClip(name, SoundSynth.SampleRate, samples);
        Synthesised++;
        if (path != null)
        {
            var before = Written;
            Written = Task.Run(async () =>
            {
                await before.ConfigureAwait(false);
                // A cache that cannot be written only costs the next start its synthesis.
                _ = CacheFile.Replace(path, WaveFile.Encode(clip));
            });
        }
        return clip;
    }

    private static SoundClip? Read(string name, string path)
    {
        try
        {
            return WaveFile.Decode(name, SafeFile.ReadAll(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
