/*
 * Checks how a tween sequence lays its parts on a timeline and plays, loops, completes and dies.
 * Tweens write to local variables through closures, while callbacks write their name and the
 * current frame time to m_Journal, so a test can compare both values and moments. HostFixture
 * drives the frames, and no tween moves until Frames is called.
 */
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Timing;
using Vesk.Engine.Tweens;

namespace Vesk.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so summed frame times and linear values can be compared
    /// without a tolerance.
    /// </summary>
    private const float Step = 0.25f;
    private readonly HostFixture m_Fx = new();
    private readonly List<string> m_Journal = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Linear easing replaces the default curve so that expected values are plain fractions of the
    /// way.
    /// </summary>
    private static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tween.To(get, set, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, as the expected
    /// strings need.
    /// </summary>
    private void Note(string what) => m_Journal.Add(what + "@" + FrameTime.SinceStart.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Join starts with the tween appended before it, and being shorter leaves the end at 1 s.
    /// Insert takes an absolute time and here ends together with the last Append, so the sequence
    /// lasts 2.5 s.
    /// </summary>
    [Fact]
    public void AppendJoinIntervalCallbackAndInsertKeepTheirTimes()
    {
        // c starts at -1, not 0, so that its row values show where it began: from -1 to 1 it
        // stands at -0.5 after a quarter second.
        float a = 0f, b = 0f, c = -1f, d = 0f;
        Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))       // 0 .. 1
            .Join(Linear(() => b, v => b = v, 2f, 0.5f))       // 0 .. 0.5
            .AppendInterval(0.5f)                              // 1 .. 1.5
            .AppendCallback(() => Note("callback"))            // 1.5
            .Append(Linear(() => c, v => c = v, 1f, 1f))       // 1.5 .. 2.5
            .Insert(2f, Linear(() => d, v => d = v, 1f, 0.5f)) // 2 .. 2.5
            .OnComplete(() => Note("done"));

        var seen = new List<(float, float, float, float)>();
        // Eleven frames reach 2.75 s, one frame past the end, to show that nothing moves after
        // completion.
        for (int i = 0; i < 11; i++)
        {
            m_Fx.Frames(1, Step);
            seen.Add((a, b, c, d));
        }

        Assert.Equal(new[]
        {
            (0.25f, 1f, -1f, 0f),
            (0.5f, 2f, -1f, 0f),
            (0.75f, 2f, -1f, 0f),
            (1f, 2f, -1f, 0f),
            (1f, 2f, -1f, 0f),
            (1f, 2f, -1f, 0f),  // c takes its start value when the sequence reaches it
            (1f, 2f, -0.5f, 0f),
            (1f, 2f, 0f, 0f),
            (1f, 2f, 0.5f, 0.5f),
            (1f, 2f, 1f, 1f),
            (1f, 2f, 1f, 1f),
        }, seen);
        Assert.Equal(new[] { "callback@1.50", "done@2.50" }, m_Journal);
    }

    [Fact]
    public void JoinOnAnEmptySequenceStartsAtOnceAndCompletesWithIt()
    {
        // With nothing to join, the tween starts at time 0: one frame of 0.25 s out of 0.5 s gives
        // 0.5.
        float alpha = 0f;
        Tween.Sequence().SetId("EffectUI_SHOW-1")
            .Join(Linear(() => alpha, v => alpha = v, 1f, 0.5f))
            .OnComplete(() => Note("done"));

        m_Fx.Frames(1, Step);
        Assert.Equal(0.5f, alpha);
        Assert.True(Tween.IsTweening("EffectUI_SHOW-1"));
        m_Fx.Frames(3, Step);

        Assert.Equal(1f, alpha);
        Assert.Equal(new[] { "done@0.50" }, m_Journal);
        Assert.False(Tween.IsTweening("EffectUI_SHOW-1"));
    }

    /// <summary>
    /// One pass lasts 2 s. At exactly 2 s Restart already shows the start of the second pass (0),
    /// while Yoyo stands at its turning point (1). The callback falls at 3 s either way: 2 + 1
    /// going forward again, 4 - 1 going back.
    /// </summary>
    [Theory]
    // The value goes 0 -> 5 over the first second, then 5 -> 1 over the next; a callback sits at 1 s.
    [InlineData(LoopType.Restart, new[] { 2.5f, 3f, 0f, 2.5f, 3f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 2.5f, 3f, 1f, 3f, 2.5f, 0f })]
    public void LoopingSequenceReplaysItsTimelineAndPassesItsCallbackEachTime(LoopType type, float[] expected)
    {
        float x = 0f;
        Tween.Sequence()
            .Append(Linear(() => x, v => x = v, 5f, 1f))
            .AppendCallback(() => Note("mid"))
            .Append(Linear(() => x, v => x = v, 1f, 1f))
            .SetLoops(2, type)
            .OnComplete(() => Note("done"));

        var seen = new List<float>();
        // Only these moments are sampled, but the loop below still plays each frame between them,
        // so the callbacks are reached at their own times.
        foreach (float at in new[] { 0.5f, 1.5f, 2f, 2.5f, 3.5f, 4f })
        {
            while (FrameTime.SinceStart < at)
                m_Fx.Frames(1, Step);
            seen.Add(x);
        }
        // Another second after the end, in which neither the callback nor the completion may come
        // again.
        m_Fx.Frames(4, Step);

        Assert.Equal(expected, seen);
        Assert.Equal(new[] { "mid@1.00", "mid@3.00", "done@4.00" }, m_Journal);
    }

    /// <summary>
    /// The kill comes at 0.5 s, with the first tween half way at 2.5. A plain kill leaves it there
    /// and calls nothing; a completing kill plays the rest at once in timeline order, so all three
    /// notes carry 0.50.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 0f, new string[0])]
    [InlineData(true, 5f, 3f, new[] { "mid@0.50", "second done@0.50", "done@0.50" })]
    public void KillSequenceByIdStopsItsTweensOrRunsThemToTheEnd(bool complete, float x, float y, string[] journal)
    {
        float first = 0f, second = 0f;
        Tween.Sequence().SetId("seq")
            .Append(Linear(() => first, v => first = v, 5f, 1f))
            .AppendCallback(() => Note("mid"))
            .Append(Linear(() => second, v => second = v, 3f, 1f).OnComplete(() => Note("second done")))
            .OnComplete(() => Note("done"));
        m_Fx.Frames(2, Step);

        Tween.Kill("seq", complete);
        // Two more seconds, enough for a sequence that survived the kill to finish and change the
        // values.
        m_Fx.Frames(8, Step);

        Assert.Equal(x, first);
        Assert.Equal(y, second);
        Assert.Equal(journal, m_Journal);
        Assert.False(Tween.IsTweening("seq"));
    }

    /// <summary>
    /// The callback sits at time 0 and so runs in the first frame. The kill must take effect inside
    /// that same update: neither the tween behind it nor OnUpdate may follow.
    /// </summary>
    [Fact]
    public void CallbackThatKillsItsSequenceStopsItOnTheSpot()
    {
        float y = 0f;
        Tween.Sequence().SetId("seq")
            .AppendCallback(() => Tween.Kill("seq"))
            .Append(Linear(() => y, v => y = v, 1f, 1f))
            .OnUpdate(() => Note("update"))
            .OnComplete(() => Note("done"));

        m_Fx.Frames(8, Step);

        Assert.Equal(0f, y);
        Assert.Empty(m_Journal);
    }

    /// <summary>
    /// A tween belongs to one sequence at most and can no longer be changed by itself once it is in
    /// one. An endless tween is refused because nothing could be placed after it.
    /// </summary>
    [Fact]
    public void TweensInSequencesCannotBeSharedOrLoopForEver()
    {
        var shared = Linear(() => 0f, _ => { }, 1f, 1f);
        Tween.Sequence().Append(shared);

        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(shared));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Linear(() => 0f, _ => { }, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => shared.SetDelay(1f));

        // The timeline is open only until the sequence first plays; one frame is enough to close
        // it.
        var started = Tween.Sequence().AppendInterval(1f);
        m_Fx.Frames(1, Step);
        Assert.Throws<InvalidOperationException>(() => started.AppendInterval(1f));
    }
}
