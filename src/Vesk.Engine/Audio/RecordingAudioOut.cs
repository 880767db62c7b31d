using Vesk.Engine.Timing;

namespace Vesk.Engine.Audio;

/// <summary>
/// The headless sound output: nothing is heard; every effect and loop start is kept, with the
/// frame and the real time since start-up it came at, so that a test can tell what a player would
/// have heard. It keeps the last <see cref="Capacity"/> calls in a ring made up front, so
/// recording allocates nothing.
/// </summary>
public sealed class RecordingAudioOut : IAudioOut
{
    public const int Capacity = 4096;

    private readonly PlayedSound[] m_Ring = new PlayedSound[Capacity];
    private int m_Count;

    public bool IsAvailable => true;

    /// <summary>The loop playing now, or null.</summary>
    public SoundClip? Loop { get; private set; }

    /// <summary>The volume of <see cref="Loop"/>.</summary>
    public float LoopVolume { get; private set; }

    /// <summary>How many calls were recorded in all (older ones than the last <see cref="Capacity"/> are gone).</summary>
    public int Count => m_Count;

    public void Play(SoundClip clip, float volume) => Record(clip, volume, isLoop: false);

    public void PlayLoop(SoundClip clip, float volume)
    {
        if (Loop != clip)
            Record(clip, volume, isLoop: true);
        Loop = clip;
        LoopVolume = volume;
    }

    public void SetLoopVolume(float volume) => LoopVolume = volume;

    public void StopLoop() => Loop = null;

    /// <summary>The calls kept, oldest first.</summary>
    public PlayedSound[] Played()
    {
        int kept = Math.Min(m_Count, Capacity);
        var played = new PlayedSound[kept];
        for (int i = 0; i < kept; i++)
            played[i] = m_Ring[(m_Count - kept + i) % Capacity];
        return played;
    }

    /// <summary>Forgets what was recorded (the loop, if any, plays on).</summary>
    public void Clear() => m_Count = 0;

    private void Record(SoundClip clip, float volume, bool isLoop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        m_Ring[m_Count % Capacity] = new PlayedSound(FrameTime.FrameCount, FrameTime.RealtimeSinceStartup, clip, volume, isLoop);
        m_Count++;
    }
}
