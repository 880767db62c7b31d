namespace Vesk;

/// <summary>Whether an <see cref="AspectRatioScaler"/> resizes its panel at all.</summary>
public enum AspectMode
{
    None = 0,

    /// <summary>The panel keeps its proportions and is sized by the tighter of its parent's two sides.</summary>
    FitInParent = 1,
}
