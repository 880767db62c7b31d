using Vesk.Engine.Scenes;

namespace Vesk.Engine.Tweens;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/> moves one value, a
/// <see cref="Sequence"/> runs other tweens on a timeline. A tween's own time starts with its
/// delay, then runs its passes (<see cref="Loops"/> of <see cref="Duration"/> each). It starts on
/// the first frame after it is created (a tweener reads its start value then, once the delay is
/// over), completes at the end of its last pass, and can be killed at any time. A tween that is
/// part of a sequence is driven by that sequence and has no life of its own.
/// Main thread only.
/// </summary>
public abstract partial class Tween
{
    private double m_Position;
    private float m_Delay;
    private int m_Loops = 1;

    private protected Tween()
    {
    }

    internal enum Phase
    {
        Alive,
        Completing,
        Completed,
        Killed,
    }

    /// <summary>Key for <see cref="Kill(object, bool)"/> and <see cref="IsTweening"/>; compared with Equals, so equal strings match.</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween animates. A destroyed scene object, component or transform kills the tween without completing it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds before the first pass starts.</summary>
    public float Delay => m_Delay;

    /// <summary>Number of passes; -1 for ever.</summary>
    public int Loops => m_Loops;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>False while paused.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => State == Phase.Alive;

    /// <summary>Reached its end, on its own or through a completing kill.</summary>
    public bool IsComplete => State is Phase.Completing or Phase.Completed;

    /// <summary>Its delay is over and it has taken its start values.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Seconds of one pass.</summary>
    public float Duration => (float)PassLength;

    /// <summary>Delay plus all passes; infinity when looping for ever.</summary>
    public double TotalDuration
    {
        get
        {
            double length = PassLength;
            if (length <= 0)
                return m_Delay;
            return m_Loops < 0 ? double.PositiveInfinity : m_Delay + length * m_Loops;
        }
    }

    internal Phase State { get; set; }

    /// <summary>The sequence this tween is part of, or null.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Own time, delay included.</summary>
    internal double Position => m_Position;

    internal Action? CompleteCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal abstract double PassLength { get; }

    /// <summary>True once the outermost sequence (or this tween) was killed: stop driving anything.</summary>
    internal bool IsStopped
    {
        get
        {
            var t = this;
            while (t.Parent != null)
                t = t.Parent;
            return t.State == Phase.Killed;
        }
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end (a tween
    /// looping for ever to the end of its next forward pass) and runs its completion callback once;
    /// without, values stay where they are and completion never runs. Nothing once it has ended.</summary>
    public void Kill(bool complete = false)
    {
        if (State != Phase.Alive)
            return;
        if (Parent != null)
            throw new InvalidOperationException("A tween in a sequence is stopped through its sequence.");
        if (!complete)
        {
            State = Phase.Killed;
            return;
        }
        State = Phase.Completing;
        MoveTo(CompletePosition());
        Finish();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>. Only tweens outside sequences pause.</summary>
    public void Pause() => IsPlaying = false;

    public void Play() => IsPlaying = true;

    internal void ChangeDelay(float seconds)
    {
        ThrowIfNested();
        m_Delay = Math.Max(0f, seconds);
    }

    internal void ChangeLoops(int count, LoopType type)
    {
        ThrowIfNested();
        if (count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are -1 (for ever) or a number of passes.");
        m_Loops = count == 0 ? 1 : count;
        LoopType = type;
    }

    /// <summary>A frame of the tween's own clock (top-level tweens only).</summary>
    internal void Advance(double delta)
    {
        if (MoveTo(m_Position + delta))
            Finish();
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> of its own time (clamped to its length) and
    /// shows that state. Starts it when the delay is over. True when the position is its end.
    /// </summary>
    internal bool MoveTo(double position)
    {
        double total = TotalDuration;
        position = Math.Clamp(position, 0, total);
        m_Position = position;
        if (!IsStarted)
        {
            if (position < m_Delay)
                return false;
            IsStarted = true;
            Begin();
        }
        Render(Math.Max(0, position - m_Delay));
        if (IsStopped)
            return false;
        UpdateCallback?.Invoke();
        return position >= total;
    }

    /// <summary>The pass a time after the delay falls in, and the time into that pass; past the last pass, the end of it.</summary>
    internal void Split(double time, out long pass, out double within)
    {
        double length = PassLength;
        if (length <= 0)
        {
            pass = 0;
            within = 0;
            return;
        }
        if (m_Loops > 0 && time >= length * m_Loops)
        {
            pass = m_Loops - 1;
            within = length;
            return;
        }
        double whole = Math.Floor(time / length);
        pass = (long)whole;
        within = Math.Min(time - whole * length, length);
    }

    /// <summary>Yoyo passes with odd index run from the end back to the start.</summary>
    internal bool IsBackward(long pass) => LoopType == LoopType.Yoyo && (pass & 1) == 1;

    internal virtual bool IsTargetGone() => IsDestroyed(Target);

    /// <summary>Takes start values; called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Shows the state at <paramref name="time"/> seconds after the delay (all passes laid end to end).</summary>
    private protected abstract void Render(double time);

    private static bool IsDestroyed(object? target) => target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    private void Finish()
    {
        // A callback during the last step may have killed the tween; then it never completes.
        if (State is Phase.Killed or Phase.Completed)
            return;
        State = Phase.Completed;
        CompleteCallback?.Invoke();
    }

    private double CompletePosition()
    {
        double length = PassLength;
        if (m_Loops > 0 || length <= 0)
            return TotalDuration;
        Split(Math.Max(0, m_Position - m_Delay), out long pass, out _);
        if (IsBackward(pass))
            pass++;
        return m_Delay + (pass + 1) * length;
    }

    private void ThrowIfNested()
    {
        if (Parent != null)
            throw new InvalidOperationException("The timing of a tween in a sequence is fixed once it was added.");
    }
}
