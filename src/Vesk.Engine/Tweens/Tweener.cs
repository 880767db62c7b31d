namespace Vesk.Engine.Tweens;

/// <summary>
/// Moves one value from the value its getter returns when the tween starts to an end value,
/// writing every frame's value through its setter. Create one with <c>Tween.To</c>.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> m_Getter;
    private readonly Action<T> m_Setter;
    private readonly ValueOps<T> m_Ops;
    private readonly T m_EndSetting;
    private readonly double m_Duration;
    private T m_Start;
    private T m_End;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueOps<T> ops, Ease ease)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_EndSetting = endValue;
        m_Duration = Math.Max(0f, duration);
        m_Ops = ops;
        Ease = ease;
    }

    public Ease Ease { get; private set; }

    /// <summary>Overshoot of the back eases.</summary>
    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    internal override double PassLength => m_Duration;

    public Tweener<T> SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    /// <summary>Treats the end value as an offset added to the start value. Only before the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (IsStarted)
            throw new InvalidOperationException("The tween has already taken its start value.");
        IsRelative = relative;
        return this;
    }

    private protected override void Begin()
    {
        m_Start = m_Getter();
        m_End = IsRelative ? m_Ops.Add(m_Start, m_EndSetting) : m_EndSetting;
    }

    private protected override void Render(double time)
    {
        Split(time, out long pass, out double within);
        float u = m_Duration <= 0 ? 1f : (float)(within / m_Duration);
        if (IsBackward(pass))
            u = 1f - u;
        // The ends are written exactly rather than through the ease, so a finished tween leaves its end value bit for bit.
        if (u >= 1f)
            m_Setter(m_End);
        else if (u <= 0f)
            m_Setter(m_Start);
        else
            m_Setter(m_Ops.Lerp(m_Start, m_End, Easing.Evaluate(Ease, u, Overshoot)));
    }
}
