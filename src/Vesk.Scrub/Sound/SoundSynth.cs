namespace Vesk.Scrub.Sound;

/// <summary>
/// The game's sounds, made from sine tones and shaped noise the way its pictures are painted:
/// each method returns samples at <see cref="SampleRate"/> with a peak of exactly 1 (or silence),
/// for <see cref="GameSounds"/> to level into the mix. Deterministic: the same samples every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private const float Tau = MathF.PI * 2f;

    /// <summary>A button's soft, short click: a falling blip.</summary>
    public static float[] Press() => Render(0.07f, (t, _) => Tone(t, 880f - 2600f * t) * Decay(t, 0.018f) * Attack(t, 0.002f));

    /// <summary>A tap on the background: a low, round pop.</summary>
    public static float[] Tap() => Render(0.09f, (t, _) => Tone(t, 420f + 900f * MathF.Exp(-t * 60f)) * Decay(t, 0.025f) * Attack(t, 0.003f));

    /// <summary>Scrubbing: a very short, light tick.</summary>
    public static float[] Tick()
    {
        var noise = new Random(7);
        return Render(0.012f, (t, _) => ((float)noise.NextDouble() * 2f - 1f) * 0.5f * Decay(t, 0.002f) + Tone(t, 3200f) * Decay(t, 0.003f));
    }

    /// <summary>A checkpoint: two bell notes a fifth apart.</summary>
    public static float[] Checkpoint() => Render(0.55f, (t, _) =>
        Bell(t, 1046.5f) + Bell(t - 0.09f, 1568f));

    /// <summary>A win: a rising major arpeggio that rings out.</summary>
    public static float[] Win() => Render(1.1f, (t, _) =>
        Bell(t, 523.25f) + Bell(t - 0.11f, 659.25f) + Bell(t - 0.22f, 783.99f) + 1.2f * Bell(t - 0.33f, 1046.5f));

    /// <summary>A loss: a slow falling minor phrase on a softer voice.</summary>
    public static float[] Lose() => Render(1.0f, (t, _) =>
        Soft(t, 392f) + Soft(t - 0.18f, 311.13f) + 1.2f * Soft(t - 0.36f, 261.63f, 0.5f));

    /// <summary>
    /// The music: four bars of a calm four-chord arpeggio over soft pads, made to loop without a
    /// seam (every note ends inside the loop, and the loop is a whole number of beats).
    /// </summary>
    public static float[] Music()
    {
        const float beat = 0.375f; // 160 eighths a minute
        float[][] chords =
        [
            [261.63f, 329.63f, 392f],    // C
            [220f, 261.63f, 329.63f],    // Am
            [174.61f, 220f, 261.63f],    // F
            [196f, 246.94f, 293.66f],    // G
        ];
        int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
        float bar = beat * pattern.Length;
        float length = bar * chords.Length;
        return Render(length, (t, _) =>
        {
            int barIndex = (int)(t / bar);
            var chord = chords[barIndex % chords.Length];
            float inBar = t - barIndex * bar;
            int step = (int)(inBar / beat);
            float inStep = inBar - step * beat;
            float note = chord[pattern[step]] * 2f;
            float pluck = Tone(inStep, note) * Decay(inStep, 0.16f) * Attack(inStep, 0.004f) * FadeOut(inStep, beat);
            float pad = 0f;
            foreach (float f in chord)
                pad += Tone(inBar, f) * 0.12f;
            pad *= MathF.Sin(MathF.PI * inBar / bar); // swells and dies within its bar
            return pluck * 0.6f + pad;
        });
    }

    private static float[] Render(float seconds, Func<float, int, float> sample)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            // Every sound ends in silence, however its voices decay.
            samples[i] = sample(t, i) * FadeOut(t, seconds);
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }
        if (peak > 0f)
        {
            for (int i = 0; i < samples.Length; i++)
                samples[i] /= peak;
        }
        return samples;
    }

    private static float Tone(float t, float frequency) => MathF.Sin(Tau * frequency * t);

    private static float Decay(float t, float seconds) => t < 0f ? 0f : MathF.Exp(-t / seconds);

    private static float Attack(float t, float seconds) => t < 0f ? 0f : Math.Min(1f, t / seconds);

    /// <summary>The last 5 ms of <paramref name="length"/> fade to nothing, so that a sound never stops with a click.</summary>
    private static float FadeOut(float t, float length) => Math.Clamp((length - t) / 0.005f, 0f, 1f);

    private static float Bell(float t, float frequency) =>
        t < 0f ? 0f : (Tone(t, frequency) + 0.35f * Tone(t, frequency * 2.76f) * Decay(t, 0.05f)) * Decay(t, 0.22f) * Attack(t, 0.003f);

    private static float Soft(float t, float frequency, float decay = 0.25f) =>
        t < 0f ? 0f : (Tone(t, frequency) + 0.3f * Tone(t, frequency * 2f)) * Decay(t, decay) * Attack(t, 0.02f);
}
