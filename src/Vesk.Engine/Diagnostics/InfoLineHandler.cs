using System.Runtime.CompilerServices;

namespace Vesk.Engine.Diagnostics;

/// <summary>
/// Builds an info line written as an interpolated string only when the log admits info lines:
/// under a filter that drops them, no part of the line is formatted, however large its values.
/// </summary>
[InterpolatedStringHandler]
public ref struct InfoLineHandler
{
    private DefaultInterpolatedStringHandler m_Builder;

    public InfoLineHandler(int literalLength, int formattedCount, out bool shouldAppend)
    {
        IsEnabled = shouldAppend = Log.InfoEnabled;
        m_Builder = shouldAppend ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>Whether the line is being built; false when the filter drops it.</summary>
    public bool IsEnabled { get; }

    public void AppendLiteral(string value) => m_Builder.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => m_Builder.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => m_Builder.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => m_Builder.AppendFormatted(value);

    /// <summary>The line, and the builder's buffer returned to its pool.</summary>
    internal string ToStringAndClear() => m_Builder.ToStringAndClear();
}
