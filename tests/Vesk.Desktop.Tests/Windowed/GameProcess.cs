using System.Diagnostics;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>The game's own executable, run as a process of its own with its standard error collected.</summary>
internal sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan s_Limit = TimeSpan.FromMinutes(2);

    private readonly Process m_Process;
    private readonly System.Text.StringBuilder m_StderrLines = new();
    private readonly Task<string> m_Stderr;
    private readonly Task<string> m_Stdout;

    private GameProcess(GameBuild build, Dictionary<string, string?> environment, string[] args, bool defaultSignals = false)
    {
        string program = build == GameBuild.Native ? NativeGame.Executable ?? throw new InvalidOperationException("no native build") : "dotnet";
        var start = new ProcessStartInfo(defaultSignals ? "env" : program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (defaultSignals)
        {
            // env puts the two back to their default actions and becomes the game (same process id).
            start.ArgumentList.Add("--default-signal=INT,QUIT");
            start.ArgumentList.Add(program);
        }
        if (build == GameBuild.Jit)
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vesk.Desktop.dll"));
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value == null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }
        m_Process = Process.Start(start)!;
        m_Stderr = Task.Run(ReadStderr);
        m_Stdout = m_Process.StandardOutput.ReadToEndAsync();
    }

    public int Id => m_Process.Id;

    /// <summary>What the game wrote to its standard error so far.</summary>
    public string StderrSoFar
    {
        get
        {
            lock (m_StderrLines)
                return m_StderrLines.ToString();
        }
    }

    /// <summary>Waits until a line the game wrote to standard error matches; false when it has not within <paramref name="milliseconds"/>.</summary>
    public bool WaitForLine(Func<string, bool> matches, int milliseconds)
    {
        for (int waited = 0; ; waited += 20)
        {
            if (StderrSoFar.Split('\n').Any(matches))
                return true;
            if (waited >= milliseconds || m_Process.HasExited)
                return StderrSoFar.Split('\n').Any(matches);
            XdoTool.Pause(20);
        }
    }

    private async Task<string> ReadStderr()
    {
        while (await m_Process.StandardError.ReadLineAsync() is { } line)
        {
            lock (m_StderrLines)
                m_StderrLines.Append(line).Append('\n');
        }
        return StderrSoFar;
    }

    public static GameProcess Start(params string[] args) => Start(GameBuild.Jit, args);

    public static GameProcess Start(GameBuild build, params string[] args) => new(build, new Dictionary<string, string?>(), args);

    /// <summary>
    /// Starts the game the way a terminal starts a command in the foreground: SIGINT and SIGQUIT at
    /// their default actions. A test run started in the background of a script (<c>tools/test.sh &amp;</c>)
    /// has both ignored, every process under it inherits that, and a program that finds SIGINT
    /// ignored at start leaves it so (the runtime does, as shells do) — such a game never sees the
    /// Ctrl+C a test sends it.
    /// </summary>
    public static GameProcess StartWithDefaultSignals(params string[] args) => new(GameBuild.Jit, new Dictionary<string, string?>(), args, defaultSignals: true);

    /// <summary>Runs the game to its end with the given environment changes (null removes a variable).</summary>
    public static (int ExitCode, string Stderr) Run(Dictionary<string, string?> environment, params string[] args) =>
        RunUntilDisplayed(() => new GameProcess(GameBuild.Jit, environment, args));

    public static (int ExitCode, string Stderr) Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Runs that build of the game to its end.</summary>
    public static (int ExitCode, string Stderr) Run(GameBuild build, params string[] args) =>
        RunUntilDisplayed(() => Start(build, args));

    // A loaded test display now and then refuses a connection for a moment; a game that could not
    // open it says so and ends before it plays anything. Such a run is started again, twice at most.
    private static (int ExitCode, string Stderr) RunUntilDisplayed(Func<GameProcess> start)
    {
        for (int attempt = 1; ; attempt++)
        {
            using var game = start();
            var result = game.WaitForExit();
            if (result.ExitCode == 0 || attempt == 3 || !result.Stderr.Contains("X11: Failed to open display", StringComparison.Ordinal))
                return result;
        }
    }

    /// <summary>
    /// Waits for the game to quit on its own; one that does not within two minutes is killed and
    /// fails the test, with what it wrote to standard error (<paramref name="after"/> says what it was waiting on).
    /// </summary>
    public (int ExitCode, string Stderr) WaitForExit(string? after = null)
    {
        if (!m_Process.WaitForExit(s_Limit))
        {
            m_Process.Kill(entireProcessTree: true);
            string stderr = m_Stderr.Wait(TimeSpan.FromSeconds(10)) ? LastLines(m_Stderr.Result, 30) : "(still open)";
            throw new TimeoutException("The game did not quit on its own" + (after == null ? "" : " after " + after) + ". The end of its standard error:\n" + stderr);
        }
        _ = m_Stdout.Result;
        return (m_Process.ExitCode, m_Stderr.Result);
    }

    private static string LastLines(string text, int count)
    {
        var lines = text.TrimEnd().Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - count)));
    }

    public void Dispose()
    {
        if (!m_Process.HasExited)
            m_Process.Kill(entireProcessTree: true);
        m_Process.Dispose();
    }
}
