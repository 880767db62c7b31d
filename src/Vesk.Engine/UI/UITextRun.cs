using System.Numerics;

namespace Vesk.Engine.UI;

/// <summary>
/// A piece of text in one style, placed: <see cref="Position"/> is its top-left corner in pixels of
/// the render target (origin top-left), <see cref="FontSize"/> is in pixels, <see cref="Color"/> is final.
/// </summary>
public readonly record struct UITextRun(string Text, Vector2 Position, float FontSize, Rgba Color, string? Font, bool Bold, bool Italic);
