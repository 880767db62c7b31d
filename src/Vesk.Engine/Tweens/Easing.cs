namespace Vesk.Engine.Tweens;

/// <summary>The ease curves: progress in, eased progress out.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back eases: about 10% past the end value for <see cref="Ease.OutBack"/>.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Eased progress for <paramref name="t"/> from 0 to 1 (not clamped). Every curve maps 0 to 0
    /// and 1 to 1; the back eases leave [0, 1] in between. <paramref name="overshoot"/> only
    /// affects the back eases; 0 turns them into cubic eases.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                    return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InBack:
                return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((overshoot + 1f) * u + overshoot);
            }
            case Ease.InOutBack:
            {
                // The usual widening of the overshoot so each half overshoots as far as a single back ease.
                float s = overshoot * 1.525f;
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return 0.5f * a * a * ((s + 1f) * a - s);
                }
                float b = 2f * t - 2f;
                return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
            }
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    // Four parabolic arcs, each lower than the last, meeting the end value at 1/2.75, 2/2.75, 2.5/2.75 and 1.
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
