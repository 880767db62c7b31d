namespace Vesk.Engine.UI;

/// <summary>How a canvas scaler turns canvas units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed factor, <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Canvas units follow the screen so that the reference resolution fills it.</summary>
    ScaleWithScreenSize,
}
