using System.Numerics;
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
/// <remarks>
/// In parts: this file holds the component, its switches and the toolbar; <c>LogViewer.Rows.cs</c>
/// which lines are shown (filtering and collapsing); <c>LogViewer.Drawing.cs</c> the list and the
/// detail pane; <c>LogViewer.Text.cs</c> the entries as text; <c>LogViewer.Styles.cs</c> the look.
/// </remarks>
public sealed partial class LogViewer : Behaviour, IGuiHandler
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
}
