using System.Numerics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Input;
using Vesk.Engine.Rendering;

namespace Vesk.Testing;

/// <summary>
/// Drives a headless host frame by frame as a player would: whole frames, stepping until a
/// condition holds (failing with what was awaited once a frame limit is reached), a press and
/// its release in separate frames, text typed into a frame. Input is written between frames,
/// where the backend would write it. The test fixtures are step scripts over their own host;
/// <see cref="For"/> gives one over any other host.
/// </summary>
public abstract class StepScript
{
    /// <summary>The length of a frame at 60 frames a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>How many frames <see cref="StepUntil"/> waits by default: ten seconds of frames.</summary>
    public const int Patience = 600;

    public abstract GameHost Host { get; }

    /// <summary>A step script over <paramref name="host"/>.</summary>
    public static StepScript For(GameHost host) => new OverHost(host);

    public void Frames(int count, float delta = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
            Host.Step(delta);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, checked before each frame; fails
    /// naming <paramref name="awaited"/> once <paramref name="limit"/> frames have passed without
    /// it. <paramref name="beforeEachFrame"/> runs before every frame stepped (to let answers in
    /// flight arrive, say). Returns the number of frames stepped.
    /// </summary>
    public int StepUntil(Func<bool> condition, string awaited, int limit = Patience, float delta = FrameSeconds, Action? beforeEachFrame = null)
    {
        int frames = 0;
        while (!condition())
        {
            if (frames == limit)
                Assert.Fail("Waited " + limit + " frames for: " + awaited);
            beforeEachFrame?.Invoke();
            Host.Step(delta);
            frames++;
        }

        return frames;
    }

    /// <summary>Moves the pointer to <paramref name="at"/> (render-target pixels, origin bottom-left), held or not, and steps one frame.</summary>
    public void Pointer(Vector2 at, bool held, float delta = FrameSeconds)
    {
        PlayerInput.State.SetPointer(at, held);
        Host.Step(delta);
    }

    /// <summary>Presses the pointer at <paramref name="at"/> in one frame and releases it there in the next.</summary>
    public void Tap(Vector2 at)
    {
        Pointer(at, held: true);
        Pointer(at, held: false);
    }

    /// <summary>Presses <paramref name="key"/> in one frame and releases it in the next.</summary>
    public void Tap(Key key)
    {
        PlayerInput.State.SetKey(key, true);
        Host.Step(FrameSeconds);
        PlayerInput.State.SetKey(key, false);
        Host.Step(FrameSeconds);
    }

    /// <summary>Types <paramref name="text"/> within one frame.</summary>
    public void Type(string text)
    {
        PlayerInput.State.Type(text);
        Host.Step(FrameSeconds);
    }

    /// <summary>Where <paramref name="camera"/> (the main camera when null) shows the world point <paramref name="world"/>, in render-target pixels.</summary>
    public static Vector2 OnScreen(Vector3 world, Camera? camera = null)
    {
        Camera viewer = camera ?? Camera.Main ?? throw new InvalidOperationException("The scene has no main camera.");
        Vector3 screen = viewer.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    private sealed class OverHost(GameHost host) : StepScript
    {
        public override GameHost Host { get; } = host;
    }
}
