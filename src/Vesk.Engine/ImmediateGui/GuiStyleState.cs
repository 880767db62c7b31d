using Vesk.Engine.Graphics;

namespace Vesk.Engine.ImmediateGui;

/// <summary>How a GUI control looks in one state (normal, pressed, focused).</summary>
public sealed class GuiStyleState
{
    public GuiStyleState()
    {
    }

    public GuiStyleState(GuiStyleState other)
    {
        Background = other.Background;
        BackgroundTint = other.BackgroundTint;
        TextColor = other.TextColor;
    }

    /// <summary>Stretched over the control's rectangle; null draws no background.</summary>
    public Texture? Background { get; set; }

    /// <summary>Multiplies the background (with <see cref="Gui.BackgroundColor"/> and <see cref="Gui.Color"/>).</summary>
    public Rgba BackgroundTint { get; set; } = Rgba.White;

    public Rgba TextColor { get; set; } = Rgba.White;
}
