

namespace Vesk.Engine.ImmediateGui;

/// <summary>What a <see cref="GuiCommand"/> draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A rectangle filled with a texture (stretched) times the colour.</summary>
    Fill,

    /// <summary>Text whose block starts at the rectangle's top-left corner.</summary>
    Text,
}
