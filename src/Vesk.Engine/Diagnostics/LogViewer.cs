using System.Globalization;
using System.Numerics;
using System.Text;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Engine.Diagnostics;


/// <summary>
/// An in-game console over the engine log. From its creation it keeps the latest lines in a
/// <see cref="LogBuffer"/> fed from any thread; <see cref="Show"/> opens it over the whole screen.
/// Open, it lists the lines that pass the level toggles (each with its count) and the search text,
/// identical lines in a row as one with a repeat count (Collapse: identical lines wherever they
/// came, as one row each); a tap on a line shows its whole text and
/// stack trace; the selected line or every line shown can be copied to the clipboard. The list follows new lines while it is scrolled to the bottom and stays on the
/// same lines when scrolled up. Only the rows in view are laid out, and only lines that arrived
/// since the last frame are looked at, so a frame costs the same over 50 lines as over 5,000.
/// While open the game's UI takes no taps. Closed, it does nothing per frame.
/// </summary>
public sealed class LogViewer : Behaviour, IGuiHandler
{
    private static readonly string[] s_LevelNames = { "Info", "Warnings", "Errors" };
    private static readonly Rgba[] s_LevelColors = { new(0.85f, 0.85f, 0.85f), new(1f, 0.85f, 0.2f), new(1f, 0.35f, 0.3f) };

    /// <summary>Lines kept; set before the component is created.</summary>
    public int Capacity { get; set; } = LogBuffer.DefaultCapacity;

    private LogBuffer? m_Buffer;
    private readonly (int Count, string? Text)[] m_CountTexts = new (int, string?)[3];
    private bool m_Open;
    private UIInputDispatcher? m_Dispatcher;
    private readonly bool[] m_ShowLevel = { true, true, true };
    private string m_Search = string.Empty;
    private string m_AppliedSearch = string.Empty;

    // The sequence numbers of the lines that pass the filter, oldest first, in a ring as large as the buffer.
    private long[] m_Rows = Array.Empty<long>();
    private int m_RowHead;
    private int m_RowCount;
    private long m_Seen;

    // Collapsed, the rows are groups of identical lines instead; the newest line seen may still be
    // counting up repeats, so its count at the last look is kept.
    private readonly LogGroups m_Groups = new();
    private bool m_Collapse;
    private long m_LastSeen = -1;
    private int m_LastRepeats;

    private Vector2 m_Scroll;
    private bool m_Follow = true;
    private long m_Selected = -1;
    private string? m_SelectedText;
    private Vector2 m_DetailScroll;

    private int m_StyleSize;
    private GuiStyle? m_Panel;
    private GuiStyle? m_Button;
    private GuiStyle? m_Row;
    private GuiStyle? m_SelectedRow;
    private GuiStyle? m_Text;
    private GuiStyle? m_Field;
    private GuiStyle? m_Hint;
    private GuiStyle? m_Marker;

    public bool IsOpen => m_Open;

    /// <summary>The lines kept; null before the component is created.</summary>
    public LogBuffer? Buffer => m_Buffer;

    /// <summary>Rows that pass the level toggles and the search text (groups, when collapsed), as of the last GUI pass.</summary>
    public int ShownCount => m_Collapse ? m_Groups.Count : m_RowCount;

    /// <summary>Whether identical lines show as one row with their count, wherever they came.</summary>
    public bool IsCollapsed
    {
        get => m_Collapse;
        set
        {
            if (m_Collapse == value)
                return;
            m_Collapse = value;
            m_Selected = -1;
            m_SelectedText = null;
            Refilter();
        }
    }

    public string SearchText
    {
        get => m_Search;
        set => m_Search = value ?? string.Empty;
    }

    public void Show()
    {
        m_Open = true;
        m_Follow = true;
    }

    public void Hide()
    {
        m_Open = false;
        if (m_Dispatcher != null && !m_Dispatcher.IsDestroyed)
            m_Dispatcher.Enabled = true;
        m_Dispatcher = null;
    }

    public bool IsLevelShown(LogLevel level) => m_ShowLevel[(int)level];

    public void SetLevelShown(LogLevel level, bool shown)
    {
        if (m_ShowLevel[(int)level] == shown)
            return;
        m_ShowLevel[(int)level] = shown;
        Refilter();
    }

    protected override void Awake()
    {
        m_Buffer = new LogBuffer(Capacity);
        m_Rows = new long[m_Buffer.Capacity];
        m_Buffer.Attach();
    }

    protected override void OnDestroy() => m_Buffer?.Dispose();

    public void OnGui()
    {
        if (!m_Open || m_Buffer == null)
            return;
        // The viewer covers the screen: the game's UI takes no taps meanwhile. Asked every pass,
        // since whoever opened the viewer may give the UI its input back after opening it.
        if (UIInputDispatcher.Current is { } dispatcher)
        {
            dispatcher.Enabled = false;
            m_Dispatcher = dispatcher;
        }
        float w = Screen.Width, h = Screen.Height;
        int size = Math.Max(12, Screen.Width / 30);
        if (m_Panel == null || m_StyleSize != size)
            BuildStyles(size);
        float bh = 2 * size, gap = 6f;

        Gui.Box(new Rect(0f, 0f, w, h), null, m_Panel);
        float x = 8f;
        if (ToolButton(ref x, 8f, "Close"))
        {
            Hide();
            return;
        }
        if (ToolButton(ref x, 8f, "Clear"))
            Clear();
        if (ToolButton(ref x, 8f, "Copy All"))
            App.ClipboardText = ShownText();
        if (Toggle(ref x, 8f, "Collapse", m_Collapse))
            IsCollapsed = !m_Collapse;
        if (m_SelectedText != null && ToolButton(ref x, 8f, "Copy"))
            App.ClipboardText = m_SelectedText;

        float y = 8f + bh + gap;
        x = 8f;
        for (int level = 0; level < 3; level++)
        {
            if (Toggle(ref x, y, s_LevelNames[level], m_ShowLevel[level]))
                SetLevelShown((LogLevel)level, !m_ShowLevel[level]);
            string count = CountText(level, m_Buffer.Count((LogLevel)level));
            float countWidth = Gui.CalcSize(m_Text!, count).X;
            Gui.Label(new Rect(x - 4f, y, countWidth, bh), count, m_Text);
            x += countWidth + 4f;
        }
        var searchRect = new Rect(x, y, Math.Max(bh, w - 8f - x), bh);
        m_Search = Gui.TextField(searchRect, m_Search, m_Field);
        if (m_Search.Length == 0)
            Gui.Label(searchRect with { X = searchRect.X + 4f }, "search", m_Hint);
        if (!ReferenceEquals(m_Search, m_AppliedSearch))
        {
            m_AppliedSearch = m_Search;
            Refilter();
        }

        float listTop = y + bh + gap;
        float listBottom = m_SelectedText != null ? (int)(h * 0.62f) : h - 8f;
        CatchUp();
        DrawList(new Rect(0f, listTop, w, listBottom - listTop), (int)(size * 1.6f));
        if (m_SelectedText != null)
            DrawDetail(new Rect(8f, listBottom + gap, w - 16f, h - 8f - listBottom - gap));
    }

    /// <summary>Drops every line, kept and shown.</summary>
    public void Clear()
    {
        m_Buffer?.Clear();
        m_RowCount = 0;
        m_RowHead = 0;
        m_Groups.Clear();
        m_LastSeen = -1;
        m_Selected = -1;
        m_SelectedText = null;
        m_Follow = true;
    }

    /// <summary>Brings the shown rows up to date: forgets dropped lines, filters the new ones.</summary>
    private void CatchUp()
    {
        var buffer = m_Buffer!;
        lock (buffer.SyncRoot)
        {
            long first = buffer.FirstUnlocked, next = buffer.NextUnlocked;
            if (m_Collapse)
            {
                CatchUpGroups(buffer, first, next);
                return;
            }
            int dropped = 0;
            while (m_RowCount > 0 && m_Rows[m_RowHead] < first)
            {
                m_RowHead = (m_RowHead + 1) % m_Rows.Length;
                m_RowCount--;
                dropped++;
            }
            for (long s = Math.Max(m_Seen, first); s < next; s++)
            {
                if (Passes(ref buffer.At(s)))
                {
                    m_Rows[(m_RowHead + m_RowCount) % m_Rows.Length] = s;
                    m_RowCount++;
                }
            }
            m_Seen = next;
            // Scrolled up, the view stays on the same lines while older ones drop out above them.
            if (!m_Follow && dropped > 0)
                m_Scroll.Y = Math.Max(0f, m_Scroll.Y - dropped * RowHeight);
        }
    }

    /// <summary>Counts what came since the last look into the groups; the caller holds the buffer's lock.</summary>
    private void CatchUpGroups(LogBuffer buffer, long first, long next)
    {
        // Groups outlive the lines they counted; past twice the ring they are counted afresh from it.
        if (m_Groups.Count > 2 * m_Rows.Length)
        {
            m_Groups.Clear();
            m_Seen = 0;
            m_LastSeen = -1;
        }
        if (m_LastSeen >= first && m_LastSeen < next)
        {
            ref var last = ref buffer.At(m_LastSeen);
            if (last.Repeats > m_LastRepeats && Passes(ref last))
                m_Groups.Add(last, last.Repeats - m_LastRepeats);
        }
        for (long s = Math.Max(m_Seen, first); s < next; s++)
        {
            ref var entry = ref buffer.At(s);
            if (Passes(ref entry))
                m_Groups.Add(entry, entry.Repeats);
        }
        if (next > first)
        {
            m_LastSeen = next - 1;
            m_LastRepeats = buffer.At(m_LastSeen).Repeats;
        }
        m_Seen = next;
    }

    private float RowHeight => (int)(m_StyleSize * 1.6f);

    private void Refilter()
    {
        m_RowCount = 0;
        m_RowHead = 0;
        m_Groups.Clear();
        m_LastSeen = -1;
        m_Seen = 0;
        m_Follow = true;
    }

    private bool Passes(ref LogEntry entry) =>
        m_ShowLevel[(int)entry.Level]
        && (m_AppliedSearch.Length == 0 || entry.Message.Contains(m_AppliedSearch, StringComparison.OrdinalIgnoreCase));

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

    private void DrawDetail(Rect area)
    {
        Gui.Box(area, null, m_Panel);
        var size = Gui.CalcSize(m_Text!, m_SelectedText);
        m_DetailScroll = Gui.BeginScrollView(area, m_DetailScroll, new Rect(0f, 0f, Math.Max(area.Width - 20f, size.X), size.Y));
        Gui.Label(new Rect(0f, 0f, size.X, size.Y), m_SelectedText, m_Text);
        Gui.EndScrollView();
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

    /// <summary>An entry as text: level, message, repeat count, then its stack trace.</summary>
    internal static string EntryText(in LogEntry entry)
    {
        var sb = new StringBuilder();
        AppendEntry(sb, entry);
        if (entry.StackTrace.Length > 0)
            sb.Append('\n').Append(entry.StackTrace.TrimEnd());
        return sb.ToString();
    }

    /// <summary>Every line shown now (not only those in view), one entry a line, oldest first.</summary>
    public string ShownText()
    {
        var buffer = m_Buffer;
        if (buffer == null)
            return string.Empty;
        var sb = new StringBuilder();
        lock (buffer.SyncRoot)
        {
            for (int i = 0; i < ShownCount; i++)
            {
                long sequence = m_Collapse ? i : m_Rows[(m_RowHead + i) % m_Rows.Length];
                if (!m_Collapse && sequence < buffer.FirstUnlocked)
                    continue;
                AppendEntry(sb, m_Collapse ? m_Groups[i] : buffer.At(sequence));
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    private static void AppendEntry(StringBuilder sb, in LogEntry entry)
    {
        sb.Append('[').Append(s_LevelNames[(int)entry.Level]).Append("] ").Append(entry.Message);
        if (entry.Repeats > 1)
            sb.Append(" (×").Append(entry.Repeats.ToString(CultureInfo.InvariantCulture)).Append(')');
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>A level's count as text, formatted again only when the count changed since the last frame.</summary>
    private string CountText(int level, int count)
    {
        ref var cached = ref m_CountTexts[level];
        if (cached.Text == null || cached.Count != count)
            cached = (count, Number(count));
        return cached.Text;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void BuildStyles(int size)
    {
        m_StyleSize = size;
        var skin = Gui.Skin;
        m_Panel = new GuiStyle(skin.Box);
        m_Panel.Normal.BackgroundTint = new Rgba(0.05f, 0.05f, 0.07f, 0.94f);
        m_Button = new GuiStyle(skin.Button) { FontSize = size };
        m_Row = new GuiStyle(skin.Button) { FontSize = size, Alignment = TextAnchor.MiddleLeft };
        m_Row.Normal.BackgroundTint = new Rgba(0.12f, 0.12f, 0.14f, 0.9f);
        m_SelectedRow = new GuiStyle(m_Row);
        m_SelectedRow.Normal.BackgroundTint = new Rgba(0.2f, 0.3f, 0.45f, 0.95f);
        m_Text = new GuiStyle(skin.Label) { FontSize = size, Alignment = TextAnchor.MiddleLeft };
        m_Field = new GuiStyle(skin.TextField) { FontSize = size };
        m_Field.Normal.BackgroundTint = new Rgba(0.2f, 0.2f, 0.24f, 0.95f);
        m_Field.Focused.BackgroundTint = new Rgba(0.26f, 0.26f, 0.32f, 0.95f);
        m_Hint = new GuiStyle(m_Text) { Name = "log search hint" };
        m_Hint.Normal.TextColor = new Rgba(0.55f, 0.55f, 0.6f);
        m_Marker = new GuiStyle { Name = "log marker" };
        m_Marker.Normal.Background = Graphics.Texture.White;
    }
}
