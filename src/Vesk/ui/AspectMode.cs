namespace Vesk;

/// <summary>Whether an <see cref="AspectRatioScaler"/> resizes its panel at all.</summary>
public enum AspectMode
{
    None = 0,

    /// <summary>
    /// The panel keeps its proportions and grows or shrinks until it just fits the parent: the
    /// tighter of width and height decides.
    /// </summary>
    FitInParent = 1,
}
