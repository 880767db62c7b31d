namespace Vesk;

/// <summary>How an <see cref="AspectRatioScaler"/> treats its panel.</summary>
public enum AspectMode
{
    /// <summary>The panel stays as it was laid out.</summary>
    None,

    /// <summary>The panel grows or shrinks evenly until it meets its parent's nearer edges.</summary>
    FitInParent,
}
