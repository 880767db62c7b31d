using System.Numerics;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Tweens;

/// <summary>Tweens of a transform's values, targeted at the transform so that they end with its object.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue), duration);

    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Tweens the local rotation about the Z axis, in degrees.</summary>
    public static Tweener<float> TweenLocalEulerZ(this Transform transform, float endValue, float duration) =>
        Tween.To(() => transform.LocalEulerZ, v => transform.LocalEulerZ = v, endValue, duration).SetTarget(transform);
}
