using System.Globalization;
using Vesk.Engine;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The frame-rate readout in the top-left corner: the smoothed frame time in milliseconds and the
/// frames per second it gives, in white with a one-pixel black outline. Shown while its object is active.
/// </summary>
public sealed class ShowFPS : Behaviour, IGuiHandler
{
    /// <summary>Texts kept for reuse; a steady frame rate repeats a handful of them.</summary>
    private const int TEXT_CACHE_LIMIT = 512;

    /// <summary>Smoothed real frame time, in seconds.</summary>
    public float deltaTime;

    private readonly Dictionary<long, string> m_Texts = new();
    private GuiStyle? m_Outline;
    private GuiStyle? m_Fill;
    private int m_StyleSize;

    protected override void Update() => deltaTime += (FrameTime.UnscaledDeltaTime - deltaTime) * 0.1f;

    public void OnGui()
    {
        int size = 2 * Screen.Height / 100;
        if (m_Fill == null || m_StyleSize != size)
            BuildStyles(size);
        string text = Text();
        var area = new Rect(0f, 0f, Screen.Width, size);
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if (dx != 0 || dy != 0)
                    Gui.Label(area with { X = dx, Y = dy }, text, m_Outline);
            }
        }
        Gui.Label(area, text, m_Fill);
    }

    /// <summary>
    /// "{ms with one decimal} ms ({whole fps} fps)", made once for each pair of shown values. The
    /// cache keys on the two numbers as the text itself rounds them (each is formatted into a
    /// buffer on the stack and read back), so a value never gets a neighbour's text.
    /// </summary>
    internal string Text()
    {
        float ms = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        long key = float.IsFinite(fps) ? (Shown(ms, "0.0") << 32) | (uint)Shown(fps, "0.") : long.MinValue;
        if (!m_Texts.TryGetValue(key, out var text))
        {
            if (m_Texts.Count >= TEXT_CACHE_LIMIT)
                m_Texts.Clear();
            text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", ms, fps);
            m_Texts[key] = text;
        }
        return text;
    }

    /// <summary>The digits <paramref name="value"/> shows in <paramref name="format"/>, as one number (the decimal point left out).</summary>
    private static long Shown(float value, string format)
    {
        Span<char> chars = stackalloc char[48];
        if (!value.TryFormat(chars, out int written, format, CultureInfo.InvariantCulture))
            return long.MaxValue;
        long digits = 0;
        foreach (char c in chars[..written])
        {
            if (c is >= '0' and <= '9')
                digits = digits * 10 + (c - '0');
        }
        return digits;
    }

    private void BuildStyles(int size)
    {
        m_StyleSize = size;
        m_Fill = new GuiStyle(Gui.Skin.Label) { FontSize = size, Alignment = TextAnchor.UpperLeft, Padding = default };
        m_Fill.Normal.TextColor = Rgba.White;
        m_Outline = new GuiStyle(m_Fill);
        m_Outline.Normal.TextColor = Rgba.Black;
    }
}
