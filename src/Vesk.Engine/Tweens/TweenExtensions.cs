namespace Vesk.Engine.Tweens;

/// <summary>Settings shared by tweeners and sequences; each returns the tween for chaining.</summary>
public static class TweenExtensions
{
    /// <summary>Key for killing by id and <see cref="Tween.IsTweening"/>.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>What the tween animates; when it is a destroyed scene object, component or transform the tween is killed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Seconds before the first pass (negative counts as 0).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ChangeDelay(seconds);
        return tween;
    }

    /// <summary>
    /// Number of passes, -1 for ever (0 counts as 1). A tween of zero duration runs once
    /// whatever its loops.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ChangeLoops(count, type);
        return tween;
    }

    /// <summary>Runs on real time when <paramref name="unscaled"/>, so it moves while the time scale is 0. Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    /// <summary>Called once when the tween completes (replacing an earlier one); never when it is killed without completing.
    /// In a looping sequence, a tween's completion runs at the end of each of its forward runs.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called after every frame that moved the tween (replacing an earlier one).</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }
}
