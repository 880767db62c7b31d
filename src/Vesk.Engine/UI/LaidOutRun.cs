
namespace Vesk.Engine.UI;

/// <summary>A piece of text placed by <see cref="TextLayout"/>: its top-left corner relative to the
/// text rectangle's top-left corner (y down), in canvas units.</summary>
internal readonly record struct LaidOutRun(string Text, float X, float Y, float Size, Rgba? Color, bool Bold, bool Italic);
