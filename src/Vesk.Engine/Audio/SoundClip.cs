namespace Vesk.Engine.Audio;

/// <summary>
/// A sound held in memory: mono 16-bit samples at <see cref="SampleRate"/>. Made once and then
/// only read, so any thread may read it; a backend loads it into its device on first play.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, int sampleRate, short[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        int peak = 0;
        foreach (short s in samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        Peak = peak / 32767f;
    }

    public string Name { get; }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, mono, full scale ±32767. Not to be changed once the clip is made.</summary>
    public short[] Samples { get; }

    /// <summary>The largest sample as a share of full scale, 0 … 1: what the clip adds to a mix at volume 1.</summary>
    public float Peak { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)Samples.Length / SampleRate;
}
