/*
 * Plays particle bursts in a hosted scene and checks their timing, motion, fading, replay and
 * clearing. Burst builds a system with known settings, and the tests then advance the fixture by
 * fixed frames and read the live particles back. The expected values follow from counting frames
 * of 0.125 s, so changing Frame or the defaults in Burst shifts them.
 */
using System.Numerics;
using Vesk.Engine.Particles;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Timing;

namespace Vesk.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = 0.125f; // exact in binary, so ages add up without drift
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// The configure callback runs last, so a test can override the defaults, as the replay test
    /// does with its seed. The system is created while the scene loads and is ready when Load
    /// returns, but it is not yet playing.
    /// </summary>
    private ParticleSystem Burst(Action<ParticleSystem>? configure = null)
    {
        ParticleSystem ps = null!;
        m_Fx.Load(_ =>
        {
            var obj = new SceneObject("burst");
            // Three different non-zero coordinates, so a swapped axis or an ignored position shows
            // in the tests that compare against (2, 3).
            obj.Transform.LocalPosition = new Vector3(2f, 3f, 5f);
            ps = obj.AddComponent<ParticleSystem>();
            ps.BurstCount = 12;
            ps.Lifetime = 1f;
            ps.Seed = 7;
            configure?.Invoke(ps);
        });
        return ps;
    }

    [Fact]
    public void BurstWaitsForItsDelayThenLivesForItsLifetime()
    {
        var ps = Burst(p => p.StartDelay = 0.5f);
        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // 3 × 0.125 = 0.375 s, still short of the 0.5 s delay.
        m_Fx.Frames(3, Frame);
        Assert.Equal(0, ps.ParticleCount);
        m_Fx.Frames(1, Frame); // the delay is over: the whole burst at once
        Assert.Equal(12, ps.ParticleCount);

        m_Fx.Frames(7, Frame); // 0.875 s of life
        Assert.Equal(12, ps.ParticleCount);
        // The eighth frame brings the age to exactly 1 s, and a particle whose age equals its
        // lifetime is already gone. With none left, the system stops playing by itself.
        m_Fx.Frames(1, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ParticlesStartAtTheObjectInsideTheConeAndFallUnderGravity()
    {
        var ps = Burst(p =>
        {
            p.Direction = 90f;
            p.Spread = 0f;
            p.StartSpeedMin = 2f;
            p.StartSpeedMax = 4f;
            p.Gravity = new Vector2(0f, -10f);
            p.ColorA = new Rgba(1f, 0f, 0f);
            p.ColorB = new Rgba(0f, 0f, 1f);
        });
        ps.Play();
        // No frame has run yet: without a start delay, Play emits the burst at once, so these are
        // the untouched start values.
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Vector2(2f, 3f), p.Position);
            Assert.Equal(0f, p.Velocity.X, 4);
            Assert.InRange(p.Velocity.Y, 2f, 4f);
            Assert.InRange(p.Color.R, 0f, 1f);
            Assert.Equal(1f, p.Color.R + p.Color.B, 4); // a blend of the two colours
            Assert.Equal(0f, p.Color.G);
        }

        // The fastest particle starts at 4 upwards and gravity takes 10 × 0.5 = 5, so it is
        // falling at about 1 by now, well within its one second of life.
        m_Fx.Frames(4, Frame); // half a second: every start speed is spent by then
        foreach (var p in ps.Particles)
        {
            Assert.True(p.Velocity.Y < 0f, "gravity turned it round");
            Assert.Equal(2f, p.Position.X, 4);
        }
    }

    [Fact]
    public void ParticlesStayWhereTheyWereEmittedWhenTheObjectMoves()
    {
        var ps = Burst(p => { p.Gravity = Vector2.Zero; p.StartSpeedMin = p.StartSpeedMax = 0f; });
        ps.Play();
        // Moved after emission, with speed and gravity at zero, so any change in a particle's
        // position could only come from following the object.
        ps.Transform.LocalPosition = new Vector3(-8f, -8f, 0f);
        m_Fx.Frames(3, Frame);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector2(2f, 3f), p.Position));
    }

    [Fact]
    public void ParticlesFadeOutOverTheEndOfTheirLife()
    {
        var ps = Burst(p => p.FadeOutTime = 0.5f);
        ps.Play();
        m_Fx.Frames(2, Frame); // 0.25 s: not fading yet
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(1f, p.Color.A));
        m_Fx.Frames(4, Frame); // 0.75 s: a quarter of a second left of the half-second fade
        // 0.25 s left divided by the 0.5 s fade gives an alpha of 0.5.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.5f, p.Color.A, 3));
    }

    [Fact]
    public void ASeedReplaysTheSameBurstAndStopClearsEverything()
    {
        var ps = Burst(p => p.Seed = 42);
        ps.Play();
        // Copied out, so that the first burst can still be compared after Stop has cleared the
        // system and Play has filled it again.
        var first = ps.Particles.ToArray();
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Assert.Equal(first, ps.Particles.ToArray());

        ps.StartDelay = 1f;
        ps.Stop();
        ps.Play();
        ps.Stop(); // cancels the pending burst too
        // 12 × 0.125 = 1.5 s, past the 1 s delay but before such a burst would have died at 2 s,
        // so one that was not cancelled would be seen here.
        m_Fx.Frames(12, Frame);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void EmitAddsToWhatIsAliveWithoutPlaying()
    {
        var ps = Burst();
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        ps.Play();
        ps.Emit(40); // grows past the burst's own size
        // 5 emitted before, 12 from the burst and 40 after: Play keeps what is already alive.
        Assert.Equal(57, ps.ParticleCount);
    }

    [Fact]
    public void UnscaledSystemsKeepPlayingWhenGameTimeStands()
    {
        var scaled = Burst();
        var unscaled = new SceneObject("unscaled").AddComponent<ParticleSystem>();
        unscaled.Lifetime = 1f;
        unscaled.UseUnscaledTime = true;
        scaled.Play();
        unscaled.Play();

        FrameTime.TimeScale = 0f;
        // 1.125 s of real frame time: enough to outlast the 1 s lifetime on the unscaled clock,
        // while the scaled system has not aged at all.
        m_Fx.Frames(9, Frame);
        Assert.True(scaled.IsPlaying);
        Assert.False(unscaled.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectClearsItsParticles()
    {
        var ps = Burst();
        ps.Play();
        ps.SceneObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        // Reactivating must neither bring the old particles back nor start a new burst; the two
        // frames give either a chance to show.
        ps.SceneObject.SetActive(true);
        m_Fx.Frames(2, Frame);
        Assert.Equal(0, ps.ParticleCount);
    }
}
