using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Vesk.Desktop.Tests.Windowed;

/// <summary>The system's pointer and keyboard on the test's display, through xdotool.</summary>
internal static class XdoTool
{
    /// <summary>Runs xdotool on the test's display and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + error.Result);
        return output.Result.Trim();
    }

    /// <summary>Waits between two steps of the pointer or keyboard.</summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The game runs in its own process: the pointer is driven in real time so that its frames see each step.")]
    public static void Pause(int milliseconds) => Thread.Sleep(milliseconds);
}
