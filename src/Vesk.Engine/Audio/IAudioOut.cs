namespace Vesk.Engine.Audio;

/// <summary>
/// The platform's sound output: effects played once over each other, and one loop (the music).
/// Called on the main thread only. Volumes are 0 … 1 and multiply the clip's own samples; the
/// device adds what plays at once, so a caller that must not clip keeps the sum of
/// <see cref="SoundClip.Peak"/> × volume of everything audible at most 1.
/// </summary>
/// <remarks>
/// Without a device (<see cref="IsAvailable"/> false) every call does nothing, and nothing waits.
/// </remarks>
public interface IAudioOut
{
    /// <summary>Whether sound reaches a device; false when there is none, and the game runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays <paramref name="clip"/> once, over whatever plays already.</summary>
    void Play(SoundClip clip, float volume);

    /// <summary>Loops <paramref name="clip"/> until <see cref="StopLoop"/>; it replaces a loop that plays (the same clip goes on where it is).</summary>
    void PlayLoop(SoundClip clip, float volume);

    /// <summary>The volume of the loop that plays, if any.</summary>
    void SetLoopVolume(float volume);

    /// <summary>Stops the loop, if one plays.</summary>
    void StopLoop();
}
