

namespace Vesk.Engine.UI;

/// <summary>Values of a rectangle that a layout component sets, so that nobody else should.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPosition = 1,
    SizeDelta = 2,
    Anchors = 4,
    Pivot = 8,
    ScaleX = 16,
    ScaleY = 32,
    ScaleZ = 64,
    Scale = ScaleX | ScaleY | ScaleZ,
}
