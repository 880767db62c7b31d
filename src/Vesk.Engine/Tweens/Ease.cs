namespace Vesk.Engine.Tweens;

/// <summary>
/// Shapes of a tween's progress over one pass. "In" starts slowly, "Out" ends slowly, "InOut"
/// does both; the back eases overshoot (see <see cref="Easing.DefaultOvershoot"/>).
/// </summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InSine,
    OutSine,
    InOutSine,
    InBounce,
    OutBounce,
    InOutBounce,
}
