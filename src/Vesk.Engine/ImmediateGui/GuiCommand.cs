using Vesk.Engine.Graphics;

namespace Vesk.Engine.ImmediateGui;

/// <summary>
/// One drawing step of the GUI pass, in order. Rectangles are pixels of the render target with the
/// origin at the top-left. Draw only inside <see cref="Clip"/>. A fill stretches
/// <see cref="Texture"/> over <see cref="Rect"/> tinted by <see cref="Color"/>; a text draws
/// <see cref="Text"/> (lines split at '\n', left-aligned within the block) with its top-left corner at
/// the rectangle's position, at <see cref="FontSize"/> pixels.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, Rect Clip, Rgba Color, Texture? Texture, string? Text, float FontSize, string? Font);
