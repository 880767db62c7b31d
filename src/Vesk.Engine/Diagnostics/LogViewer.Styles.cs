/*
 * Builds the styles the drawing code passes to Gui, deriving them from the current skin. OnGui
 * calls BuildStyles before its first draw and again whenever the size it computes from the screen
 * width changes, so the drawing methods can use the nullable fields with no check of their own.
 */
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.UI;

namespace Vesk.Engine.Diagnostics;

/// <summary>The viewer's look: its styles, made for the size its text is drawn at.</summary>
public sealed partial class LogViewer
{
    /// <summary>
    /// Also sets the layout: toolbar buttons are twice this high and rows 1.6 times, truncated. A
    /// 1080-pixel-wide screen gives 1080 / 30 = 36, so 72 and 57 pixels.
    /// </summary>
    private int m_StyleSize;
    private GuiStyle? m_Panel;
    private GuiStyle? m_Button;
    private GuiStyle? m_Row;
    private GuiStyle? m_SelectedRow;
    private GuiStyle? m_Text;
    private GuiStyle? m_Field;
    private GuiStyle? m_Hint;
    private GuiStyle? m_Marker;

    private void BuildStyles(int size)
    {
        m_StyleSize = size;
        var skin = Gui.Skin;
        m_Panel = new GuiStyle(skin.Box);
        m_Panel.Normal.BackgroundTint = new Rgba(0.05f, 0.05f, 0.07f, 0.94f);
        m_Button = new GuiStyle(skin.Button) { FontSize = size };
        m_Row = new GuiStyle(skin.Button) { FontSize = size, Alignment = TextAnchor.MiddleLeft };
        m_Row.Normal.BackgroundTint = new Rgba(0.12f, 0.12f, 0.14f, 0.9f);
        // Starts from m_Row, so it must come after that style is set up.
        m_SelectedRow = new GuiStyle(m_Row);
        m_SelectedRow.Normal.BackgroundTint = new Rgba(0.2f, 0.3f, 0.45f, 0.95f);
        m_Text = new GuiStyle(skin.Label) { FontSize = size, Alignment = TextAnchor.MiddleLeft };
        m_Field = new GuiStyle(skin.TextField) { FontSize = size };
        m_Field.Normal.BackgroundTint = new Rgba(0.2f, 0.2f, 0.24f, 0.95f);
        m_Field.Focused.BackgroundTint = new Rgba(0.26f, 0.26f, 0.32f, 0.95f);
        m_Hint = new GuiStyle(m_Text) { Name = "log search hint" };
        m_Hint.Normal.TextColor = new Rgba(0.55f, 0.55f, 0.6f);
        m_Marker = new GuiStyle { Name = "log marker" };
        // Plain white, so the strip shows the level colour DrawList puts in Gui.BackgroundColor.
        m_Marker.Normal.Background = Graphics.Texture.White;
    }
}
