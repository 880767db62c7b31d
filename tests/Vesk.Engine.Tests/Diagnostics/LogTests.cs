/*
 * Checks that a line the filter rejects costs no formatting: the value's ToString must not run at
 * all. The filter and sink are static, so Dispose resets both for the tests that follow.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    public LogTests()
    {
        Log.Sink = null;
    }

    public void Dispose()
    {
        Log.Filter = LogFilter.All;
        Log.Sink = Console.Error;
    }

    [Theory]
    [InlineData(LogFilter.All, 1)]
    [InlineData(LogFilter.WarningsAndErrors, 0)]
    public void AnInfoLineIsFormattedOnlyWhenTheFilterAdmitsIt(LogFilter filter, int formatted)
    {
        Log.Filter = filter;
        var answer = new CountingText("1600000000");
        using var log = new LogCapture("TimeServer: ");

        // The interpolated value is an object, not a finished string, so Log.Info can decide
        // before turning it into text.
        Log.Info($"TimeServer: {answer}");

        Assert.Equal(formatted, answer.Formatted);
        Assert.Equal(formatted, log.Kinds.Count);
    }

    /// <summary>Stands for a large value: counts how often it is turned into text.</summary>
    private sealed class CountingText(string text)
    {
        public int Formatted { get; private set; }

        public override string ToString()
        {
            Formatted++;
            return text;
        }
    }
}
