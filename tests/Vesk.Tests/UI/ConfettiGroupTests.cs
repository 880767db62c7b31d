/*
 * Steps a ConfettiGroup through frames of a quarter second and checks which bursts play, where
 * they sit and how many random numbers were drawn. Load builds the group with its particle systems
 * as children and must come first in each test, since it fills m_Group and m_Bursts. The group's
 * random source is replaced by a seeded, counting one, which makes the spots repeatable.
 */
using System.Numerics;
using Vesk.Engine.Particles;
using Vesk.Engine.Scenes;
using Vesk.Tests.Support;

namespace Vesk.Tests.UI;

/// <summary>The win celebration: bursts half a second apart, spread over the area, and stopped on request.</summary>
public sealed class ConfettiGroupTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();
    private readonly List<ParticleSystem> m_Bursts = new();
    private ConfettiGroup m_Group = null!;

    public void Dispose() => m_Fx.Dispose();

    private void Load(int bursts, Vector2 areaX, Vector2 areaY, float radius, bool withPlainChild = false)
    {
        m_Fx.Load(_ =>
        {
            var root = new SceneObject("Confetti");
            m_Group = root.AddComponent<ConfettiGroup>();
            (m_Group.areaX, m_Group.areaY, m_Group.radiusNoOverlap) = (areaX, areaY, radius);
            m_Group.random = new CountingRandom(7);
            for (int i = 0; i < bursts; i++)
            {
                // A child without a particle system sits between the first two bursts; it must not
                // use up a half-second turn.
                if (withPlainChild && i == 1)
                    new SceneObject("not a burst", root);
                // The lifetime of 60 seconds outlasts the frames of every test, so a burst that is
                // not playing has either not started or been stopped.
                var ps = new SceneObject("Burst " + i, root).AddComponent<ParticleSystem>();
                (ps.BurstCount, ps.Lifetime) = (5, 60f);
                m_Bursts.Add(ps);
            }
        });
    }

    private bool[] Playing() => m_Bursts.Select(b => b.IsPlaying).ToArray();

    [Fact]
    public void BurstsStartHalfASecondApartAtSpotsKeptApart()
    {
        Load(3, new Vector2(-10f, 10f), new Vector2(-10f, 10f), radius: 2f, withPlainChild: true);
        m_Group.ShowConfetti();
        // The first burst starts inside ShowConfetti itself, before any frame.
        Assert.Equal(new[] { true, false, false }, Playing());

        m_Fx.Frames(1, 0.25f);
        Assert.Equal(new[] { true, false, false }, Playing());
        // Now 0.5 seconds have passed and the second burst is due; the third follows at 1 second.
        m_Fx.Frames(1, 0.25f);
        Assert.Equal(new[] { true, true, false }, Playing());
        m_Fx.Frames(2, 0.25f);
        Assert.Equal(new[] { true, true, true }, Playing());

        var spots = m_Bursts.Select(b => b.Transform.LocalPosition).ToArray();
        Assert.All(spots, s => Assert.Equal(5f, s.Z));
        Assert.All(spots, s => Assert.InRange(s.X, -10f, 10f));
        for (int i = 0; i < spots.Length; i++)
        {
            // The number of picks per burst is limited, so the distance is not guaranteed for any
            // area. Here 20 by 20 units leave ample room for three spots 2 apart.
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) >= 2f);
        }
    }

    [Fact]
    public void AnAreaTooSmallForTheRadiusTakesTheTenthPickAfterTheFirstBurst()
    {
        Load(3, new Vector2(0f, 1f), new Vector2(0f, 1f), radius: 50f);
        var random = (CountingRandom)m_Group.random;
        m_Group.ShowConfetti();
        Assert.Equal(2, random.Draws); // one pick, two coordinates
        m_Fx.Frames(2, 0.25f);
        // Two points in a unit square are at most about 1.41 apart, so with a radius of 50 each
        // pick fails. The second burst draws ten picks of two coordinates, 20 numbers, and takes
        // the last.
        Assert.Equal(2 + 20, random.Draws);
    }

    [Fact]
    public void APointAreaPutsEveryBurstOnThatPoint()
    {
        Load(3, new Vector2(1.5f, 1.5f), new Vector2(-2f, -2f), radius: 0.1f);
        // Every pick is the same point, so the radius cannot be kept; the bursts must still start
        // there.
        m_Group.ShowConfetti();
        m_Fx.Frames(4, 0.25f);
        Assert.All(m_Bursts, b => Assert.Equal(new Vector3(1.5f, -2f, 5f), b.Transform.LocalPosition));
    }

    [Fact]
    public void AGroupWithoutBurstsEndsAtOnce()
    {
        Load(0, Vector2.Zero, Vector2.Zero, radius: 1f);
        // The routine is stepped by hand: false on the first step means that it ends without
        // waiting.
        Assert.False(m_Group.IEShowConfetti().MoveNext());
    }

    [Fact]
    public void StoppingPreventsTheRemainingBurstsAndClearsThoseFired()
    {
        Load(3, new Vector2(-10f, 10f), new Vector2(-10f, 10f), radius: 1f);
        m_Group.ShowConfetti();
        m_Fx.Frames(2, 0.25f);
        Assert.Equal(new[] { true, true, false }, Playing());

        m_Group.StopConfetti();
        // Two seconds are well past the moment the third burst was due.
        m_Fx.Frames(8, 0.25f);
        Assert.Equal(new[] { false, false, false }, Playing());
    }

    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws { get; private set; }

        /// <summary>
        /// Draws through other overloads are not counted, so the expected numbers rely on the group
        /// calling this one once per coordinate.
        /// </summary>
        public override int Next(int maxValue)
        {
            Draws++;
            return base.Next(maxValue);
        }
    }
}
