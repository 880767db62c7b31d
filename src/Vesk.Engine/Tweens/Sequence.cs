namespace Vesk.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks, itself a tween (delay, loops, id, completion). Build it
/// before it starts: <see cref="Append"/> puts a tween after everything so far, <see cref="Join"/>
/// starts one together with the last tween added, <see cref="Insert"/> at a given time. Tweens in
/// a sequence take their start values when the sequence reaches them, so an appended tween
/// continues from where the one before left the value. Callbacks run when the timeline passes
/// their time (in either direction on yoyo passes). Create one with <c>Tween.Sequence()</c>.
/// </summary>
public sealed class Sequence : Tween
{
    // Content-time cursors outside the timeline, so that callbacks at its very start or end fire
    // when a pass enters from that side.
    private const double BeforeStart = double.NegativeInfinity;
    private const double AfterEnd = double.PositiveInfinity;

    private readonly List<Entry> m_Entries = new();
    private double m_Length;
    private double m_LastStart;
    private double m_Cursor = BeforeStart;
    private long m_Pass;

    internal Sequence()
    {
    }

    internal override double PassLength => m_Length;

    /// <summary>Adds <paramref name="tween"/> after the end of everything added so far.</summary>
    public Sequence Append(Tween tween) => InsertAt(m_Length, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the last tween added (at 0 when none).</summary>
    public Sequence Join(Tween tween) => InsertAt(m_LastStart, tween);

    /// <summary>Adds <paramref name="tween"/> starting at <paramref name="time"/> seconds; the sequence grows if it ends later.</summary>
    public Sequence Insert(float time, Tween tween) => InsertAt(CheckTime(time), tween);

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfLocked();
        m_Length += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallbackAt(m_Length, callback);

    /// <summary>Runs <paramref name="callback"/> at <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback) => InsertCallbackAt(CheckTime(time), callback);

    internal override bool IsTargetGone()
    {
        if (base.IsTargetGone())
            return true;
        for (int i = 0; i < m_Entries.Count; i++)
        {
            var t = m_Entries[i].Tween;
            if (t != null && t.IsTargetGone())
                return true;
        }
        return false;
    }

    private protected override void Begin()
    {
        m_Pass = 0;
        m_Cursor = BeforeStart;
    }

    private protected override void Render(double time)
    {
        Split(time, out long target, out double within);
        if (target == m_Pass)
        {
            ScrubPass(within);
            return;
        }

        // Walk pass by pass so that every callback on the way runs and restarts rewind cleanly.
        bool forward = target > m_Pass;
        if (!ScrubPass(forward ? m_Length : 0))
            return;
        while (m_Pass != target)
        {
            EnterPass(forward ? m_Pass + 1 : m_Pass - 1, forward);
            if (IsStopped)
                return;
            if (!ScrubPass(m_Pass == target ? within : forward ? m_Length : 0))
                return;
        }
    }

    private static double CheckTime(float time) =>
        time >= 0 ? time : throw new ArgumentOutOfRangeException(nameof(time), time, "Times in a sequence are not negative.");

    private Sequence InsertAt(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfLocked();
        if (tween.Parent != null)
            throw new InvalidOperationException("The tween is already part of a sequence.");
        if (tween.IsStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not started yet can join a sequence.");
        if (tween.Loops < 0)
            throw new ArgumentException("A tween that loops for ever has no end, so it can't be part of a sequence.", nameof(tween));
        for (Tween? s = this; s != null; s = s.Parent)
        {
            if (s == tween)
                throw new InvalidOperationException("A sequence can't contain itself.");
        }

        tween.Parent = this;
        m_LastStart = time;
        Add(new Entry(time, tween, null));
        m_Length = Math.Max(m_Length, time + tween.TotalDuration);
        return this;
    }

    private Sequence InsertCallbackAt(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfLocked();
        Add(new Entry(time, null, callback));
        m_Length = Math.Max(m_Length, time);
        return this;
    }

    // Entries stay ordered by start time (stable), so one frame that passes several of them
    // handles them in timeline order, and later tweens of the same value win going forward.
    private void Add(Entry entry)
    {
        int i = m_Entries.Count;
        while (i > 0 && m_Entries[i - 1].Start > entry.Start)
            i--;
        m_Entries.Insert(i, entry);
    }

    private void ThrowIfLocked()
    {
        if (IsStarted || !IsActive)
            throw new InvalidOperationException("A sequence can't change once it has started.");
        if (Parent != null)
            throw new InvalidOperationException("A sequence inside another sequence can't change.");
    }

    private void EnterPass(long pass, bool forward)
    {
        m_Pass = pass;
        if (LoopType == LoopType.Yoyo)
            return; // the timeline turns round where the last pass left it

        // A restart jumps to the other end of the timeline without passing anything on the way.
        Scrub(forward ? 0 : m_Length, passing: false);
        m_Cursor = forward ? BeforeStart : AfterEnd;
    }

    private bool ScrubPass(double within) => Scrub(IsBackward(m_Pass) ? m_Length - within : within, passing: true);

    /// <summary>Moves the timeline to <paramref name="to"/>; false once a callback stopped the sequence.</summary>
    private bool Scrub(double to, bool passing)
    {
        double from = m_Cursor;
        m_Cursor = to;
        if (to >= from)
        {
            for (int i = 0; i < m_Entries.Count; i++)
            {
                if (!Visit(m_Entries[i], from, to, passing))
                    return false;
            }
        }
        else
        {
            for (int i = m_Entries.Count - 1; i >= 0; i--)
            {
                if (!Visit(m_Entries[i], from, to, passing))
                    return false;
            }
        }
        return true;
    }

    private bool Visit(in Entry entry, double from, double to, bool passing)
    {
        if (entry.Tween is { } tween)
        {
            MoveChild(tween, to - entry.Start, passing);
        }
        else if (passing)
        {
            bool crossed = to >= from
                ? entry.Start > from && entry.Start <= to
                : entry.Start >= to && entry.Start < from;
            if (crossed)
                entry.Callback!();
        }
        return !IsStopped;
    }

    private static void MoveChild(Tween tween, double local, bool passing)
    {
        // Not reached yet: leave it untouched so that it takes its start value when it is.
        if (!tween.IsStarted && local < tween.Delay)
            return;
        double end = tween.TotalDuration;
        local = Math.Clamp(local, 0, end);
        if (tween.IsStarted && local == tween.Position)
            return;
        bool wasAtEnd = tween.IsStarted && tween.Position >= end;
        if (tween.MoveTo(local) && !wasAtEnd && passing)
            tween.CompleteCallback?.Invoke();
    }

    private readonly record struct Entry(double Start, Tween? Tween, Action? Callback);
}
