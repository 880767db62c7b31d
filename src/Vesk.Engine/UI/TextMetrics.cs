using System.Numerics;

namespace Vesk.Engine.UI;

/// <summary>
/// The text measurer that UI texts and GUI styles lay out with: the running host keeps it on its
/// backend's (<see cref="Hosting.IHostBackend.TextMeasurer"/>). <see cref="Version"/> moves on with
/// each change so that cached layouts recompute.
/// </summary>
public static class TextMetrics
{
    private static ITextMeasurer s_Measurer = new FixedTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => s_Measurer;
        internal set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, s_Measurer))
                return;
            s_Measurer = value;
            Version++;
        }
    }

    public static int Version { get; private set; }

    /// <summary>The monospaced measurer and the first version, as at start-up (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void Reset()
    {
        s_Measurer = new FixedTextMeasurer();
        Version = 0;
    }

    /// <summary>Width of the widest line and height of all lines ('\n' separates lines).</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, string? font, float fontSize)
    {
        float width = 0f;
        int lines = 1;
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            width = Math.Max(width, s_Measurer.MeasureWidth(line, font, fontSize));
            if (end < 0)
                break;
            text = text[(end + 1)..];
            lines++;
        }
        return new Vector2(width, lines * s_Measurer.LineHeight(font, fontSize));
    }

}
