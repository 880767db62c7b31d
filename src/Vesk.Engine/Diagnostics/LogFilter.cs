namespace Vesk.Engine.Diagnostics;

/// <summary>Which lines the log admits.</summary>
public enum LogFilter
{
    /// <summary>Every line.</summary>
    All,

    /// <summary>Warnings, errors and exceptions; info lines are dropped.</summary>
    WarningsAndErrors,
}
