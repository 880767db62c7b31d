
namespace Vesk.Engine.UI;

/// <summary>
/// A stretch of text in one style, as rich-text tags leave it. <see cref="Size"/> and
/// <see cref="Color"/> are null where the text's own size and colour apply.
/// </summary>
public readonly record struct TextRun(string Text, bool Bold = false, bool Italic = false, float? Size = null, Rgba? Color = null);
