/*
 * Checks the progress display of the command-line tools, once for piped output and once for a
 * terminal, by running ToolProgress.Run over a string writer in the error stream's place.
 */
using Vesk.Desktop.Commands;

namespace Vesk.Desktop.Tests.Commands;

public sealed class ToolProgressTests
{
    private readonly StringWriter m_Output = new();

    [Fact]
    public void PipedOutputGetsOneLinePerTenthAndTheFullLineOnce()
    {
        int result = ToolProgress.Run(new CommandConsole(TextWriter.Null, m_Output, Interactive: false), "copying", p =>
        {
            // Half steps from 0 to 100 make 201 reports, of which only 11 lines may come out.
            for (int i = 0; i <= 200; i++)
                p.Report(i / 2.0, 100, "step " + i);
            p.Complete("all");
            p.Complete("again");
            p.Report(50, 100, "late");
            return 7;
        });

        Assert.Equal(7, result);
        string[] lines = m_Output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The first 13 characters are "copying: " (9), the percentage padded to 3, and the percent
        // sign.
        Assert.Equal(Enumerable.Range(0, 11).Select(t => $"copying: {t * 10,3}%").ToArray(), lines.Select(l => l[..13]).ToArray());
        // The full line carries Complete's text, not "step 200", so reaching 100 by a report does
        // not print it.
        Assert.Equal("copying: 100%  all", lines[^1]);
        Assert.DoesNotContain('\u001b', m_Output.ToString());
    }

    [Fact]
    public void ATerminalGetsALiveBarThatEndsFull()
    {
        ToolProgress.Run(new CommandConsole(TextWriter.Null, m_Output, Interactive: true), "copying", p =>
        {
            p.Report(30, 100, "30");
            p.Complete(null);
            return 0;
        });

        string drawn = m_Output.ToString();
        Assert.Contains('\u001b', drawn);
        Assert.Contains("copying", drawn);
        Assert.Contains("100%", drawn);
    }
}
