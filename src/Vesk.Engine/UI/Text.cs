namespace Vesk.Engine.UI;

/// <summary>
/// Text drawn in its rectangle with a TTF font of the game at <see cref="FontSize"/> canvas units.
/// With <see cref="RichText"/> on, style tags in <see cref="Content"/> are applied (see
/// <see cref="UI.RichText"/>). The runs and lines are worked out when the text, its settings, its
/// rectangle's size or the text measurer change, not every frame.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> m_Runs = new();
    private readonly TextLayout m_Layout = new();
    private string m_Content = "";
    private string? m_Font;
    private int m_FontSize = 14;
    private TextAnchor m_Alignment;
    private bool m_RichText = true;
    private HorizontalWrapMode m_HorizontalOverflow;
    private VerticalWrapMode m_VerticalOverflow = VerticalWrapMode.Overflow;
    private float m_LineSpacing = 1f;
    private bool m_RunsDirty = true;
    private bool m_LayoutDirty = true;
    private System.Numerics.Vector2 m_LaidOutSize;
    private int m_LaidOutMeasurer = -1;

    /// <summary>The text as written, tags included.</summary>
    public string Content
    {
        get => m_Content;
        set
        {
            value ??= "";
            if (value == m_Content)
                return;
            m_Content = value;
            m_RunsDirty = true;
        }
    }

    /// <summary>Name of the font asset; null for the game's default font.</summary>
    public string? Font
    {
        get => m_Font;
        set { m_Font = value; m_LayoutDirty = true; }
    }

    public int FontSize
    {
        get => m_FontSize;
        set { m_FontSize = Math.Max(1, value); m_LayoutDirty = true; }
    }

    public TextAnchor Alignment
    {
        get => m_Alignment;
        set { m_Alignment = value; m_LayoutDirty = true; }
    }

    public bool RichText
    {
        get => m_RichText;
        set { m_RichText = value; m_RunsDirty = true; }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => m_HorizontalOverflow;
        set { m_HorizontalOverflow = value; m_LayoutDirty = true; }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => m_VerticalOverflow;
        set { m_VerticalOverflow = value; m_LayoutDirty = true; }
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing
    {
        get => m_LineSpacing;
        set { m_LineSpacing = value; m_LayoutDirty = true; }
    }

    /// <summary>The styled runs of <see cref="Content"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return m_Runs;
        }
    }

    /// <summary>The placed runs for a rectangle of <paramref name="size"/> canvas units.</summary>
    internal List<LaidOutRun> Layout(System.Numerics.Vector2 size)
    {
        EnsureRuns();
        if (m_LayoutDirty || size != m_LaidOutSize || m_LaidOutMeasurer != TextMetrics.Version)
        {
            m_LayoutDirty = false;
            m_LaidOutSize = size;
            m_LaidOutMeasurer = TextMetrics.Version;
            m_Layout.Build(m_Runs, m_FontSize, m_Font, size.X, size.Y, m_Alignment, m_HorizontalOverflow,
                m_VerticalOverflow, m_LineSpacing, TextMetrics.Measurer);
        }
        return m_Layout.Runs;
    }

    private void EnsureRuns()
    {
        if (!m_RunsDirty)
            return;
        m_RunsDirty = false;
        m_LayoutDirty = true;
        if (m_RichText)
        {
            UI.RichText.Parse(m_Content, m_Runs);
        }
        else
        {
            m_Runs.Clear();
            if (m_Content.Length > 0)
                m_Runs.Add(new TextRun(m_Content));
        }
    }
}
