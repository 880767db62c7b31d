using System.Runtime.InteropServices;
using Raylib_cs;
using Vesk.Engine.Audio;
using Vesk.Engine.Diagnostics;

namespace Vesk.Desktop.Backend;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a raylib sound on its first play (a
/// clip played again while it sounds starts over); the loop is a music stream over the clip's
/// WAVE bytes, fed in every frame by <see cref="Update"/>. Without a device (none on the system,
/// or only miniaudio's null device, as under a virtual display or in CI) it plays nothing and
/// says so once.
/// </summary>
internal sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> m_Sounds = new();
    private bool m_Open;
    private SoundClip? m_LoopClip;
    private Music m_Loop;
    private byte* m_LoopBytes;

    public bool IsAvailable => m_Open;

    /// <summary>Opens the device; false, after one line in the log, when there is none to open.</summary>
    public bool Open()
    {
        if (m_Open)
            return true;
        string? backend = RaylibLog.Capture("> Backend:", Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("sound: no audio device; the game runs silent");
            return false;
        }
        if (backend != null && backend.Contains("Null", StringComparison.OrdinalIgnoreCase))
        {
            Raylib.CloseAudioDevice();
            Log.Info("sound: only a null audio device; the game runs silent");
            return false;
        }
        m_Open = true;
        Log.Info("sound: " + (backend?.Trim() ?? "audio device open"));
        return true;
    }

    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!m_Open)
            return;
        if (!m_Sounds.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            m_Sounds.Add(clip, sound);
        }
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    public void PlayLoop(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!m_Open)
            return;
        if (m_LoopClip != clip)
        {
            StopLoop();
            byte[] wave = WaveFile.Encode(clip);
            // The stream reads the bytes for as long as it plays: they must stay put.
            m_LoopBytes = (byte*)NativeMemory.Alloc((nuint)wave.Length);
            wave.CopyTo(new Span<byte>(m_LoopBytes, wave.Length));
            fixed (byte* type = ".wav\0"u8)
                m_Loop = Raylib.LoadMusicStreamFromMemory((sbyte*)type, m_LoopBytes, wave.Length);
            m_Loop.Looping = true;
            m_LoopClip = clip;
            Raylib.PlayMusicStream(m_Loop);
        }
        Raylib.SetMusicVolume(m_Loop, volume);
    }

    public void SetLoopVolume(float volume)
    {
        if (m_Open && m_LoopClip != null)
            Raylib.SetMusicVolume(m_Loop, volume);
    }

    public void StopLoop()
    {
        if (m_LoopClip == null)
            return;
        Raylib.StopMusicStream(m_Loop);
        Raylib.UnloadMusicStream(m_Loop);
        NativeMemory.Free(m_LoopBytes);
        m_LoopBytes = null;
        m_LoopClip = null;
    }

    /// <summary>Feeds the loop's stream; once a frame.</summary>
    public void Update()
    {
        if (m_LoopClip != null)
            Raylib.UpdateMusicStream(m_Loop);
    }

    public void Dispose()
    {
        if (!m_Open)
            return;
        StopLoop();
        foreach (var sound in m_Sounds.Values)
            Raylib.UnloadSound(sound);
        m_Sounds.Clear();
        Raylib.CloseAudioDevice();
        m_Open = false;
    }

    private static Sound Load(SoundClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }
}
