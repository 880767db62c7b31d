using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The show or hide transition of a screen's object: switch it at once, or fade the alpha of its
/// group-alpha component. An object may carry one show and one hide component (of several, the
/// last one wins). A fade keeps the object active until it ends and deactivates it only at the end
/// of a hide. Fades are tweens with the id <see cref="EffectID"/>.
/// </summary>
/// <remarks>
/// A new transition of an object stops whichever of its transitions is still running, without
/// completing it: a hide fade left running under a new show would switch the shown screen off when
/// it ended, and a superseded show must not report itself done for a screen that is hidden.
/// </remarks>
public sealed class EffectUI : Component
{
    public enum ActionType
    {
        SHOW = 0,
        HIDE = 1,
    }

    public enum EffectType
    {
        INSTANTLY = 0,
        GROUP_CANVAS_FADE = 1,
    }

    public ActionType action = ActionType.SHOW;
    public EffectType effect = EffectType.INSTANTLY;
    public Ease ease = Ease.InQuad;

    /// <summary>Length of the fade, in seconds of game time.</summary>
    public float time = 0.3f;

    /// <summary>Called with the transition's direction when it ends; set by <see cref="DoShowHide"/> before each transition.</summary>
    public Action<bool>? onDone;

    /// <summary>Tween id of this component's transitions: a show and a hide component of one object differ.</summary>
    public string EffectID => "EffectUI_" + action + "-" + SceneObject.InstanceId;

    /// <summary>
    /// Runs the show (or hide) transition of <paramref name="obj"/>, found among the components
    /// on the object itself. Without one the object is switched at once and
    /// <paramref name="onDone"/> runs now.
    /// </summary>
    public static void DoShowHide(SceneObject obj, bool isShow, Action<bool>? onDone)
    {
        var wanted = isShow ? ActionType.SHOW : ActionType.HIDE;
        var chosen = Effects(obj).FindLast(e => e.action == wanted);

        if (chosen == null)
        {
            SetActiveInstantly(obj, isShow);
            onDone?.Invoke(isShow);
            return;
        }
        chosen.onDone = onDone;
        chosen.Run(isShow);
    }

    /// <summary>
    /// Switches <paramref name="obj"/> without transition: running transitions stop, and a shown
    /// object that fades gets its full alpha back, as at the end of a show fade.
    /// </summary>
    public static void SetActiveInstantly(SceneObject obj, bool isActive)
    {
        var effects = Effects(obj);
        Stop(effects);
        if (isActive && effects.Exists(e => e.effect == EffectType.GROUP_CANVAS_FADE) && obj.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1f;
        obj.SetActive(isActive);
    }

    /// <summary>For a button set up in the scene: runs this component's own transition, without callback.</summary>
    public void TestEffect() => DoShowHide(SceneObject, action == ActionType.SHOW, null);

    private static List<EffectUI> Effects(SceneObject obj)
    {
        var effects = new List<EffectUI>();
        obj.GetComponents(effects);
        return effects;
    }

    private static void Stop(List<EffectUI> effects)
    {
        foreach (var e in effects)
            Tween.Kill(e.EffectID);
    }

    private void Run(bool isShow)
    {
        if (effect == EffectType.INSTANTLY)
        {
            SetActiveInstantly(SceneObject, isShow);
            onDone?.Invoke(isShow);
            return;
        }

        if (effect == EffectType.GROUP_CANVAS_FADE && GetComponent<CanvasGroup>() == null)
        {
            // Nothing to fade: switching at once beats failing half-way through a show or hide.
            Log.Error("EffectUI on " + SceneObject.Name + " fades a group alpha its object does not have; switched at once.");
            SetActiveInstantly(SceneObject, isShow);
            onDone?.Invoke(isShow);
            return;
        }

        Stop(Effects(SceneObject));
        SceneObject.SetActive(true);
        // Targeting the component kills the fade, uncompleted, when the component is destroyed.
        var sequence = Tween.Sequence().SetId(EffectID).SetTarget(this);
        if (effect == EffectType.GROUP_CANVAS_FADE)
        {
            var group = GetComponent<CanvasGroup>()!;
            group.Alpha = isShow ? 0f : 1f;
            sequence.Join(Tween.To(() => group.Alpha, a => group.Alpha = a, isShow ? 1f : 0f, time).SetEase(ease));
        }
        var done = onDone;
        sequence.OnComplete(() =>
        {
            if (!isShow)
                SceneObject.SetActive(false);
            done?.Invoke(isShow);
        });
    }
}
