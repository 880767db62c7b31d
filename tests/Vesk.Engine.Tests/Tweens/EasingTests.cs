/*
 * Compares Easing.Evaluate with fixed values at the start, a quarter, half and the end of each
 * listed curve, to five decimals, and checks the optional overshoot argument of the back ease.
 */
using Vesk.Engine.Tweens;

namespace Vesk.Engine.Tests.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Out curves mirror the in curves: out(t) = 1 - in(1 - t). InQuad at 0.25 is 0.0625, and
    /// OutQuad is 1 - 0.75 * 0.75 = 0.4375. The back curves leave the range 0 to 1 on purpose, so a
    /// clamp on the result would fail here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f)]
    [InlineData(Ease.InQuad, 0.0625f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.4375f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.125f, 0.5f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.0625f, 0.5f)]
    [InlineData(Ease.InBack, -0.0641366f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.8174097f, 1.0876975f)]
    [InlineData(Ease.InOutBack, -0.0996818f, 0.5f)]
    [InlineData(Ease.InSine, 0.0761205f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.3826834f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.1464466f, 0.5f)]
    [InlineData(Ease.InBounce, 0.0273438f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.4726563f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.1171875f, 0.5f)]
    public void CurvesRunFromZeroToOneThroughTheirKnownShape(Ease ease, float atQuarter, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(atQuarter, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// At half time the out-back curve comes to 0.875 + overshoot / 8, so 3 gives 1.25; the end
    /// stays at 1 whatever the overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.875f)] // no overshoot: a plain cubic ease-out
    [InlineData(Easing.DefaultOvershoot, 1.0876975f)]
    [InlineData(3f, 1.25f)]
    public void BackOvershootIsSettable(float overshoot, float atHalf)
    {
        Assert.Equal(atHalf, Easing.Evaluate(Ease.OutBack, 0.5f, overshoot), 5);
        Assert.Equal(1f, Easing.Evaluate(Ease.OutBack, 1f, overshoot), 5);
    }
}
