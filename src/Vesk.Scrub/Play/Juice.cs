using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;

namespace Vesk.Scrub.Play;

/// <summary>The game's small one-off movements, each a tween on the object's own scale, each started again from its rest when it comes again.</summary>
public static class Juice
{
    /// <summary>Swells <paramref name="transform"/> by <paramref name="amount"/> of its <paramref name="rest"/> scale and back, once, in <paramref name="seconds"/>.</summary>
    public static void Pulse(Transform transform, Vector3 rest, float amount, float seconds)
    {
        Tween.Kill(transform);
        transform.LocalScale = rest;
        transform.TweenScale(rest * (1f + amount), seconds * 0.5f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo).SetId(transform);
    }

    /// <summary>Pops <paramref name="transform"/> in: from a small scale up to <paramref name="rest"/> with an overshoot, in <paramref name="seconds"/>.</summary>
    public static void PopIn(Transform transform, Vector3 rest, float seconds)
    {
        Tween.Kill(transform);
        transform.LocalScale = rest * 0.55f;
        transform.TweenScale(rest, seconds).SetEase(Ease.OutBack, 2.4f).SetId(transform);
    }
}
