using System.Numerics;
using System.Text;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.UI;

namespace Vesk.Engine.Diagnostics;

/// <summary>Drawing the viewer: the rows in view, the detail pane, the toolbar's buttons.</summary>
public sealed partial class LogViewer
{
    private string? m_WrappedFrom;
    private float m_WrappedWidth;
    private string m_Wrapped = string.Empty;

    private void DrawList(Rect view, int rowHeight)
    {
        int rows = ShownCount;
        float contentHeight = rows * rowHeight;
        float max = Math.Max(0f, contentHeight - view.Height);
        if (m_Follow)
            m_Scroll.Y = max;
        m_Scroll = Gui.BeginScrollView(view, m_Scroll, new Rect(0f, 0f, view.Width, contentHeight));
        m_Follow = m_Scroll.Y >= max - 0.5f;
        float width = view.Width - Gui.Skin.VerticalScrollbar.FixedWidth - 8f;
        int firstRow = Math.Max(0, (int)(m_Scroll.Y / rowHeight));
        int lastRow = Math.Min(rows, firstRow + (int)(view.Height / rowHeight) + 2);
        var buffer = m_Buffer!;
        lock (buffer.SyncRoot)
        {
            for (int i = firstRow; i < lastRow; i++)
            {
                long sequence = m_Collapse ? i : m_Rows[(m_RowHead + i) % m_Rows.Length];
                if (!m_Collapse && sequence < buffer.FirstUnlocked)
                    continue;
                ref var entry = ref m_Collapse ? ref m_Groups[i] : ref buffer.At(sequence);
                entry.FirstLine ??= FirstLine(entry.Message);
                var row = new Rect(8f, i * rowHeight, width, rowHeight - 2f);
                var background = Gui.BackgroundColor;
                Gui.BackgroundColor = s_LevelColors[(int)entry.Level];
                Gui.Box(new Rect(row.X, row.Y, 4f, row.Height), null, m_Marker);
                Gui.BackgroundColor = background;
                if (Gui.Button(row with { X = row.X + 6f, Width = row.Width - 6f }, entry.FirstLine, sequence == m_Selected ? m_SelectedRow : m_Row))
                    Select(sequence, ref entry);
                if (entry.Repeats > 1)
                {
                    if (entry.RepeatsText.Repeats != entry.Repeats)
                        entry.RepeatsText = (entry.Repeats, Number(entry.Repeats));
                    string repeats = entry.RepeatsText.Text!;
                    float repeatsWidth = Gui.CalcSize(m_Text!, repeats).X;
                    Gui.Box(new Rect(row.XMax - repeatsWidth - 4f, row.Y, repeatsWidth + 4f, row.Height), repeats, m_Text);
                }
            }
        }
        Gui.EndScrollView();
    }

    private void Select(long sequence, ref LogEntry entry)
    {
        if (m_Selected == sequence)
        {
            m_Selected = -1;
            m_SelectedText = null;
            return;
        }
        m_Selected = sequence;
        m_SelectedText = EntryText(entry);
        m_DetailScroll = Vector2.Zero;
    }

    /// <summary>
    /// The selected line's whole text below the list, wrapped to the pane's width (a long stack
    /// line breaks at its spaces, a word wider than the pane anywhere), scrolled up and down. The
    /// wrapped text is made again only when the selection or the pane's width changes.
    /// </summary>
    private void DrawDetail(Rect area)
    {
        Gui.Box(area, null, m_Panel);
        float width = area.Width - Gui.Skin.VerticalScrollbar.FixedWidth - 8f - m_Text!.Padding.Horizontal;
        if (!ReferenceEquals(m_WrappedFrom, m_SelectedText) || m_WrappedWidth != width)
        {
            m_WrappedFrom = m_SelectedText;
            m_WrappedWidth = width;
            m_Wrapped = Wrap(m_SelectedText!, width, m_Text.Font, m_Text.EffectiveFontSize);
        }
        var size = Gui.CalcSize(m_Text, m_Wrapped);
        m_DetailScroll = Gui.BeginScrollView(area, m_DetailScroll, new Rect(0f, 0f, area.Width - Gui.Skin.VerticalScrollbar.FixedWidth, size.Y));
        Gui.Label(new Rect(0f, 0f, size.X, size.Y), m_Wrapped, m_Text);
        Gui.EndScrollView();
    }

    /// <summary>
    /// <paramref name="text"/> with line breaks put in so that no line is wider than
    /// <paramref name="width"/> pixels: after the last space that keeps a line inside, or, for a
    /// run without spaces wider than the whole width, after the last character that fits.
    /// </summary>
    internal static string Wrap(string text, float width, string? font, float fontSize)
    {
        var sb = new StringBuilder(text.Length + 16);
        ReadOnlySpan<char> rest = text;
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            WrapLine(sb, line, width, font, fontSize);
            if (end < 0)
                break;
            sb.Append('\n');
            rest = rest[(end + 1)..];
        }
        return sb.ToString();
    }

    private static void WrapLine(StringBuilder sb, ReadOnlySpan<char> line, float width, string? font, float fontSize)
    {
        while (line.Length > 0 && TextMetrics.Measure(line, font, fontSize).X > width)
        {
            // The longest start of the line that fits, at least one character so that it ends.
            int fits = 1;
            while (fits < line.Length && TextMetrics.Measure(line[..(fits + 1)], font, fontSize).X <= width)
                fits++;
            int cut = line[..fits].LastIndexOf(' ');
            int take = cut > 0 ? cut : fits;
            sb.Append(line[..take]).Append('\n');
            line = line[take..].TrimStart(' ');
        }
        sb.Append(line);
    }

    /// <summary>A toolbar button for a switch: its text is dimmed while the switch is off.</summary>
    private bool Toggle(ref float x, float y, string text, bool on)
    {
        var color = Gui.ContentColor;
        if (!on)
            Gui.ContentColor = new Rgba(0.5f, 0.5f, 0.5f);
        bool pressed = ToolButton(ref x, y, text);
        Gui.ContentColor = color;
        return pressed;
    }

    /// <summary>A toolbar button sized to its text at <paramref name="x"/>, which moves on past it.</summary>
    private bool ToolButton(ref float x, float y, string text)
    {
        float width = Gui.CalcSize(m_Button!, text).X + 20f;
        bool pressed = Gui.Button(new Rect(x, y, width, 2 * m_StyleSize), text, m_Button);
        x += width + 6f;
        return pressed;
    }
}
