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
/// <remarks>
/// The device is opened on a worker (<see cref="OpenInBackground"/>, once the first frame is on
/// screen: the sound system's set-up would otherwise come before it) and taken into use by the
/// first <see cref="Update"/> after it is open. Until then effects are not played, and the loop
/// asked for is kept and starts then.
/// </remarks>
internal sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> m_Sounds = new();
    private bool m_Open;
    private Task<bool>? m_Opening;
    private SoundClip? m_LoopClip;
    private Music m_Loop;
    private byte* m_LoopBytes;
    private SoundClip? m_WantedLoop;
    private float m_WantedVolume;

    public bool IsAvailable => m_Open;

    /// <summary>
    /// Starts opening the device on a worker; the first <see cref="Update"/> after it is open takes
    /// it into use. Does nothing when it is open or being opened.
    /// </summary>
    public void OpenInBackground()
    {
        if (!m_Open && m_Opening == null)
            m_Opening = Task.Run(OpenDevice);
    }

    // Runs on the worker, and false after one line in the log when there is no device to open:
    // nothing else calls raylib's audio functions until the main thread takes the result.
    private static bool OpenDevice()
    {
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
        Log.Info("sound: " + (backend?.Trim() ?? "audio device open"));
        return true;
    }

    private void TakeOpenedDevice(bool open)
    {
        m_Opening = null;
        m_Open = open;
        if (open && m_WantedLoop is { } loop)
            PlayLoop(loop, m_WantedVolume);
        m_WantedLoop = null;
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
        {
            if (m_Opening != null)
                (m_WantedLoop, m_WantedVolume) = (clip, volume);
            return;
        }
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
        else if (m_WantedLoop != null)
            m_WantedVolume = volume;
    }

    public void StopLoop()
    {
        m_WantedLoop = null;
        if (m_LoopClip == null)
            return;
        Raylib.StopMusicStream(m_Loop);
        Raylib.UnloadMusicStream(m_Loop);
        NativeMemory.Free(m_LoopBytes);
        m_LoopBytes = null;
        m_LoopClip = null;
    }

    /// <summary>Takes the device into use once it is open, and feeds the loop's stream; once a frame.</summary>
    public void Update()
    {
        if (m_Opening is { IsCompleted: true } opening)
            TakeOpenedDevice(opening.IsCompletedSuccessfully && opening.Result);
        if (m_LoopClip != null)
            Raylib.UpdateMusicStream(m_Loop);
    }

    public void Dispose()
    {
        // A device still being opened is waited for, so that it is closed with the rest.
        if (m_Opening is { } opening)
        {
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            TakeOpenedDevice(opening.IsCompletedSuccessfully && opening.Result);
        }
        m_WantedLoop = null;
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
