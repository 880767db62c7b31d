/*
 * Runs the built benchmark program as a child process and compares its exit code and output with
 * the command table in the README. The README is parsed for command names, which supply both the
 * expected help listing and the cases of the per-command help test. Bench starts the process and
 * collects both streams, and the regular expressions at the end define the accepted line shapes.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Bench;

/// <summary>
/// The benchmark program as the README describes it: every command it lists is there and answers
/// <c>--help</c>, and the quick ones end on their figures as <c>label: value</c> pairs.
/// </summary>
public sealed partial class BenchCommandLineTests
{
    private static readonly string s_Root = Repository.Root;

    /// <summary>
    /// Read from the README when the cases are gathered, so a command added to its table gets a
    /// help test without a change here.
    /// </summary>
    public static TheoryData<string> ReadmeCommands()
    {
        var data = new TheoryData<string>();
        foreach (string name in ReadmeBenchNames())
            data.Add(name);
        return data;
    }

    [Fact]
    public void HelpListsExactlyTheCommandsTheReadmeNames()
    {
        var (code, output, _) = Bench("--help");

        Assert.Equal(0, code);
        var listed = output.Split('\n').Select(l => ListedCommand().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value);
        // Both sides are sorted, so order does not matter. Only the README names are made
        // distinct, so a command listed twice by the help would fail.
        Assert.Equal(ReadmeBenchNames().Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ReadmeCommands))]
    public void EachCommandAnswersHelpWithoutRunning(string name)
    {
        var (code, output, _) = Bench(name, "--help");

        Assert.Equal(0, code);
        Assert.StartsWith("usage: Vesk.Bench " + name, output);
    }

    [Theory]
    [InlineData("ui-frame", "200")]
    [InlineData("log-viewer", "20")]
    [InlineData("settings-crash", "--kills", "2")]
    public void AQuickRunEndsOnItsFigures(params string[] args)
    {
        var (code, output, _) = Bench(args);

        Assert.Equal(0, code);
        // Trimming first removes the final line break; otherwise the last element would be an
        // empty string.
        string last = output.TrimEnd().Split('\n')[^1];
        Assert.Matches(FiguresLine(), last);
    }

    [Fact]
    public void AnUnknownCommandIsAUsageError()
    {
        var (code, output, errors) = Bench("no-such-bench");

        // A usage error exits with 2 and writes to the error stream only, leaving standard output
        // empty.
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("no-such-bench", errors);
    }

    private static IEnumerable<string> ReadmeBenchNames()
    {
        string readme = File.ReadAllText(Path.Combine(s_Root, "README.md"));
        int start = readme.IndexOf("## Benchmarks", StringComparison.Ordinal);
        // The section runs to the next level-two heading, which must exist. A "###" heading does
        // not end it, because the search needs a space after two hashes.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        // Several rows may show one command with different arguments; they count as one name.
        return ReadmeRow().Matches(readme[start..end]).Select(m => m.Groups[1].Value).Distinct();
    }

    private static (int Code, string Output, string Errors) Bench(params string[] args)
    {
        string dll = Path.Combine(s_Root, "bench", "Vesk.Bench", "bin", BuildConfiguration(), "net10.0", "Vesk.Bench.dll");
        Assert.True(File.Exists(dll), dll + " is missing: build the solution first");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // The error stream is drained in the background while standard output is read. Reading one
        // after the other could hang both processes once the child filled the unread pipe.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the bench did not end: " + string.Join(' ', args));
        return (process.ExitCode, output, errors.Result);
    }

    // The tests run from bin/CONFIGURATION/net10.0; the bench is built the same way beside them.
    private static string BuildConfiguration() => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;


    /// <summary>
    /// Matches a line indented by two spaces whose name is followed by at least two more, which
    /// separates commands from running text. It is applied to single lines, so it needs no
    /// multiline option.
    /// </summary>
    [GeneratedRegex(@"^  (\S+)\s{2,}")]
    private static partial Regex ListedCommand();

    /// <summary>
    /// Takes the name up to the first space or closing backtick: a row starting "| `ui-frame 200`"
    /// gives "ui-frame". Multiline lets it match at each row of the section.
    /// </summary>
    [GeneratedRegex(@"^\| `([a-z][a-z-]*)[ `]", RegexOptions.Multiline)]
    private static partial Regex ReadmeRow();

    // "label: value[ unit]" pairs joined by commas, and nothing else.
    [GeneratedRegex(@"^[a-z][a-z ]*: [^,:]+(, [a-z][a-z ]*: [^,:]+)*$")]
    private static partial Regex FiguresLine();
}
