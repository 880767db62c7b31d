namespace Vesk.Engine.Audio;

/// <summary>One call that made a sound, as <see cref="RecordingAudioOut"/> keeps it: at which frame, which clip, how loud, and whether it was the loop.</summary>
public readonly record struct PlayedSound(int Frame, double Time, SoundClip Clip, float Volume, bool IsLoop);
