using Vesk.Engine.Graphics;

namespace Vesk.Engine.UI;

/// <summary>
/// One thing to draw for the UI, in drawing order.
/// <see cref="Rect"/> is in pixels of the render target with the origin at the top-left (as drawn).
/// <see cref="Color"/> is the final colour: the graphic's colour × its button tint, alpha × group alphas.
/// For an image, <see cref="Texture"/> is null for a plain rectangle, and <see cref="SourceRect"/>
/// is the part of the texture to stretch over <see cref="Rect"/> (texture pixels, origin top-left).
/// For a text, <see cref="FirstRun"/> and <see cref="RunCount"/> select its runs in <see cref="UIRenderList.TextRuns"/>.
/// </summary>
public readonly record struct UIRenderItem(
    UIRenderKind Kind,
    Rect Rect,
    Rgba Color,
    Texture? Texture,
    Rect SourceRect,
    int FirstRun,
    int RunCount,
    int SortOrder,
    Graphic Graphic);
