using System.Numerics;
using Vesk.Engine.Hosting;

namespace Vesk.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>The tween manager of the running host; throws when no host is running.</summary>
    public static TweenManager Manager =>
        (GameHost.Current ?? throw new InvalidOperationException("Tweens need a running host.")).Tweens;

    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.Create(getter, setter, endValue, duration, FloatOps.Instance);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.Create(getter, setter, endValue, duration, Vector2Ops.Instance);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.Create(getter, setter, endValue, duration, Vector3Ops.Instance);

    public static Tweener<Rgba> To(Func<Rgba> getter, Action<Rgba> setter, Rgba endValue, float duration) =>
        Manager.Create(getter, setter, endValue, duration, ColorOps.Instance);

    /// <summary>An empty sequence, running from the next frame.</summary>
    public static Sequence Sequence() => Manager.CreateSequence();

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(object id, bool complete = false) => Manager.Kill(id, complete);

    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(object id) => Manager.IsTweening(id);
}
