using System.Numerics;
using Vesk.Engine.UI;

namespace Vesk.Engine.ImmediateGui;

/// <summary>
/// How a GUI control looks: a background and text colour per state, font, font size, alignment of
/// the text inside the rectangle less <see cref="Padding"/>. Take a copy of a skin's style to change
/// it: <c>new GuiStyle(Gui.Skin.Button) { FontSize = 40 }</c>.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>A style that draws nothing: with it a button is an invisible pressable area.</summary>
    public static readonly GuiStyle None = new() { Name = "none" };

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Normal = new GuiStyleState(other.Normal);
        Active = new GuiStyleState(other.Active);
        Focused = new GuiStyleState(other.Focused);
        Font = other.Font;
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        Padding = other.Padding;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
    }

    public string Name { get; set; } = "";

    public GuiStyleState Normal { get; set; } = new();

    /// <summary>While the pointer holds the control down.</summary>
    public GuiStyleState Active { get; set; } = new();

    /// <summary>While a text field has the keyboard.</summary>
    public GuiStyleState Focused { get; set; } = new();

    /// <summary>Font asset name; null for the game's default font.</summary>
    public string? Font { get; set; }

    /// <summary>Pixels; 0 takes the skin's <see cref="GuiSkin.FontSize"/>.</summary>
    public int FontSize { get; set; }

    public TextAnchor Alignment { get; set; }

    /// <summary>Pixels between the rectangle's edges and the text.</summary>
    public RectOffset Padding { get; set; }

    /// <summary>Width the control always has where it applies (a scrollbar's thickness); 0 for none.</summary>
    public float FixedWidth { get; set; }

    /// <summary>Height the control always has where it applies (a horizontal scrollbar); 0 for none.</summary>
    public float FixedHeight { get; set; }

    /// <summary>Font size in pixels after the skin's default.</summary>
    public float EffectiveFontSize => FontSize > 0 ? FontSize : Gui.Skin.FontSize;

    /// <summary>Size of <paramref name="text"/> in this style, padding included, in pixels.</summary>
    public Vector2 CalcSize(string? text)
    {
        var size = TextMetrics.Measure((text ?? "").AsSpan(), Font, EffectiveFontSize);
        return new Vector2(size.X + Padding.Horizontal, size.Y + Padding.Vertical);
    }

    public override string ToString() => Name;
}
