using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;

namespace Vesk.Engine.Tweens;

/// <summary>
/// Runs the tweens of one host: once a frame, after the after-frame calls, every playing tween
/// advances by the frame's scaled delta (or the unscaled one for unscaled tweens). Tweens whose
/// target was destroyed are killed first, without completing. A tween that throws from one of its
/// callbacks is logged and killed. Tweens created during the pass start moving next frame.
/// Finished tweens are dropped after the pass; running tweens cost no allocation.
/// Every host has one (<see cref="GameHost.Tweens"/>); <see cref="Tween.Manager"/> is the running host's.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> m_Tweens = new();

    /// <summary>Ease of tweeners created from now on, until they set their own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public void BeginFrame()
    {
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            if (!tween.IsActive || tween.Parent != null)
                continue;
            if (tween.IsTargetGone())
            {
                tween.State = Tween.Phase.Killed;
                continue;
            }
            if (!tween.IsPlaying)
                continue;
            try
            {
                tween.Advance(tween.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception ex)
            {
                tween.State = Tween.Phase.Killed;
                Log.Exception(ex, tween.Target);
            }
        }
        Sweep();
    }

    public void Shutdown()
    {
        KillAll();
        m_Tweens.Clear();
    }

    /// <summary>Kills the running tweens whose id equals <paramref name="id"/> (see <see cref="Tween.Kill(bool)"/>); returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        // Tweens that completion callbacks create meanwhile are not affected, even with the same id.
        int count = m_Tweens.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            if (tween.IsActive && tween.Parent == null && id.Equals(tween.Id))
            {
                KillGuarded(tween, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int count = m_Tweens.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = m_Tweens[i];
            if (tween.IsActive && tween.Parent == null)
            {
                KillGuarded(tween, complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>True while a tween with this id is running (paused ones included).</summary>
    public bool IsTweening(object id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            var tween = m_Tweens[i];
            if (tween.IsActive && tween.Parent == null && id.Equals(tween.Id))
                return true;
        }
        return false;
    }

    internal Tweener<T> Create<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops) where T : struct
    {
        var tween = new Tweener<T>(getter, setter, endValue, duration, ops, DefaultEase);
        m_Tweens.Add(tween);
        return tween;
    }

    internal Sequence CreateSequence()
    {
        var sequence = new Sequence();
        m_Tweens.Add(sequence);
        return sequence;
    }

    // A throwing completion callback is logged like one in the frame pass and does not keep the other tweens alive.
    private static void KillGuarded(Tween tween, bool complete)
    {
        try
        {
            tween.Kill(complete);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, tween.Target);
        }
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            var tween = m_Tweens[i];
            if (tween.IsActive && tween.Parent == null)
                m_Tweens[kept++] = tween;
        }
        m_Tweens.RemoveRange(kept, m_Tweens.Count - kept);
    }
}
