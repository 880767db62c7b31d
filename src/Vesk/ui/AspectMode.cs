namespace Vesk;

/// <summary>How an <see cref="AspectRatioScaler"/> treats its panel: left alone, or fitted.</summary>
public enum AspectMode
{
    None = 0,

    /// <summary>
    /// One factor for both axes, taken from whichever axis has less room, so a panel made for a
    /// roomier screen shrinks whole instead of losing its edges.
    /// </summary>
    FitInParent = 1,
}
