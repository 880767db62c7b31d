using System.Collections;
using System.Numerics;
using Vesk.Engine.Particles;
using Vesk.Engine.Routines;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>
/// The win celebration: the particle systems on the direct children of its object, fired one after
/// another half a second apart at random spots of an area, kept apart from each other. Children
/// without a particle system are skipped. The game controller starts it when a level is won.
/// </summary>
public class ConfettiGroup : _BaseBehaviour, IGroup
{
    private const int MAX_PICKS = 10;
    private const float BURST_Z = 5f;
    private const int SCRIPTED_SEED = 1;

    /// <summary>Range (minimum, maximum) of a burst's local x.</summary>
    public Vector2 areaX;

    /// <summary>Range (minimum, maximum) of a burst's local y.</summary>
    public Vector2 areaY;

    /// <summary>Two bursts of one celebration are at least this far apart, unless the area is too small for it.</summary>
    public float radiusNoOverlap;

    private readonly WaitForSeconds m_Gap = new(0.5f);

    /// <summary>Where the spots come from; a seeded one makes a celebration repeatable, as every
    /// fixed-step (scripted) run has; otherwise seeded from the run's shared stream, which a
    /// recording keeps, so that a replay celebrates at the same spots.</summary>
    internal Random random = FrameTime.StepsFixed ? new(SCRIPTED_SEED) : new(GlobalRandom.Range(0, int.MaxValue));

    /// <summary>Set once the bus located the group in the scene; a group the registry made on demand has nothing to fire.</summary>
    internal bool IsInScene { get; private set; }

    public void LocateGroup()
    {
        IsInScene = true;
        Pool.Set(this);
    }

    public void ShowConfetti() => StartRoutine(IEShowConfetti());

    /// <summary>Ends every running celebration and clears the bursts already fired.</summary>
    public void StopConfetti()
    {
        StopAllRoutines();
        foreach (var burst in Bursts())
            burst.Stop();
    }

    /// <summary>One celebration; run it as a timed routine on this group. Each run keeps its own spots.</summary>
    public IEnumerator IEShowConfetti()
    {
        var used = new List<Vector3>();
        foreach (var burst in Bursts())
        {
            var point = Pick(used);
            burst.Transform.LocalPosition = point;
            burst.Play();
            used.Add(point);
            yield return m_Gap;
        }
    }

    private Vector3 Pick(List<Vector3> used)
    {
        Vector3 candidate = default;
        for (int pick = 0; pick < MAX_PICKS; pick++)
        {
            candidate = new Vector3(Between(areaX), Between(areaY), BURST_Z);
            if (!used.Exists(p => Vector3.Distance(p, candidate) < radiusNoOverlap))
                break;
        }
        return candidate;
    }

    /// <summary>Uniform over the range, both ends included.</summary>
    private float Between(Vector2 range)
    {
        double t = random.Next(int.MaxValue) / (double)(int.MaxValue - 1);
        return range.X + (range.Y - range.X) * (float)t;
    }

    private List<ParticleSystem> Bursts()
    {
        var bursts = new List<ParticleSystem>();
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            if (SceneObject.GetChild(i).GetComponent<ParticleSystem>() is { } ps)
                bursts.Add(ps);
        }
        return bursts;
    }
}
