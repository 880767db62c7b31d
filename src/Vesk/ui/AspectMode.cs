

namespace Vesk;

/// <summary>How an <see cref="AspectRatioScaler"/> fits its object.</summary>
public enum AspectMode
{
    None = 0,

    /// <summary>Scaled by the smaller of the parent's width and height ratios to the designed parent size.</summary>
    FitInParent = 1,
}
