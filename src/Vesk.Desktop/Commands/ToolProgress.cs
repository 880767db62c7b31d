using System.Globalization;
using Spectre.Console;

namespace Vesk.Desktop.Commands;

/// <summary>
/// Progress of a long tool run: a live bar redrawn in place when a person watches a terminal, a
/// plain line per tenth when the output goes to a file or a pipe (where a redrawn bar would
/// leave a line of control characters per redraw). Reports may come from any thread.
/// </summary>
public sealed class ToolProgress
{
    private readonly CommandConsole m_Console;
    private readonly string m_Description;
    private readonly object m_Gate = new();
    private ProgressTask? m_Bar;
    private int m_LastTenth = -1;
    private bool m_Complete;

    private ToolProgress(CommandConsole console, string description)
    {
        m_Console = console;
        m_Description = description;
    }

    /// <summary>Runs <paramref name="work"/> with its progress shown under <paramref name="description"/>.</summary>
    public static T Run<T>(CommandConsole console, string description, Func<ToolProgress, T> work)
    {
        var progress = new ToolProgress(console, description);
        if (!console.Interactive)
            return work(progress);

        IAnsiConsole terminal = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(console.Error),
            Ansi = AnsiSupport.Yes,
            Interactive = InteractionSupport.Yes,
        });
        return terminal.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                // The total is often learnt only once the work has begun (a clip's duration from ffmpeg's header).
                ProgressTask bar = context.AddTask(Markup.Escape(description), maxValue: 1);
                bar.IsIndeterminate = true;
                lock (progress.m_Gate)
                    progress.m_Bar = bar;
                return work(progress);
            });
    }

    /// <summary>
    /// <paramref name="done"/> of <paramref name="total"/>, in any unit; <paramref name="detail"/>
    /// says it in words for the plain lines. The bar stays short of full until <see cref="Complete"/>.
    /// </summary>
    public void Report(double done, double total, string detail)
    {
        if (total <= 0)
            return;
        lock (m_Gate)
        {
            if (m_Complete)
                return;
            double shown = Math.Clamp(done, 0, total * 0.999);
            if (m_Bar is { } bar)
            {
                bar.IsIndeterminate = false;
                bar.MaxValue = total;
                bar.Value = shown;
                return;
            }

            int tenth = (int)(shown / total * 10);
            if (tenth == m_LastTenth)
                return;
            m_LastTenth = tenth;
            WriteLine(tenth * 10, detail);
        }
    }

    /// <summary>Shows the work as finished, once; <paramref name="detail"/> is the plain line's words, if any.</summary>
    public void Complete(string? detail)
    {
        lock (m_Gate)
        {
            if (m_Complete)
                return;
            m_Complete = true;
            if (m_Bar is { } bar)
            {
                bar.IsIndeterminate = false;
                bar.Value = bar.MaxValue;
                bar.StopTask();
                return;
            }

            WriteLine(100, detail);
        }
    }

    private void WriteLine(int percent, string? detail)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"{m_Description}: {percent,3}%");
        m_Console.Error.WriteLine(detail == null ? line : line + "  " + detail);
        m_Console.Error.Flush();
    }
}
