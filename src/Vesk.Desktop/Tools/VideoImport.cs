/*
 * Run checks the input, the output folder and the presence of ffmpeg before anything is written,
 * then drives the conversion from start to end. RunFfmpeg runs the process under a progress
 * display and hands back its exit code with the tail of its error output. The result is opened as
 * a clip, committed under its final name, and only then may AddLevel append it to a level list.
 * Expected failures at these stages go through Fail, which prints the message and supplies the
 * failing exit code.
 */
using System.ComponentModel;
using System.Diagnostics;
using Vesk.Desktop.Commands;
using Vesk.Engine.Storage;
using Vesk.Engine.Video;
using Vesk.Scrub.Levels;

namespace Vesk.Desktop.Tools;

/// <summary>
/// The <c>import-video</c> tool: converts any clip into the game's Motion-JPEG AVI by running
/// ffmpeg (found on PATH), with a progress bar, then checks that the game's reader opens the
/// result. ffmpeg writes to a fresh temporary file beside the output, which replaces the output only
/// once it has been checked and flushed, so a failed run leaves nothing half done. Asked to, it then adds the
/// clip to a level list as its last level.
/// </summary>
internal static class VideoImport
{
    private const int KeptErrorLines = 20;

    /// <summary>Converts <paramref name="options"/>' input, finding ffmpeg on <paramref name="searchPath"/> (a PATH-style list).</summary>
    internal static int Run(VideoImportOptions options, CommandConsole console, string? searchPath)
    {
        TextWriter output = console.Out, errors = console.Error;
        if (!File.Exists(options.Input))
            return Fail(errors, "the input file does not exist: " + options.Input);

        // A bare name such as clip.avi has an empty directory part, so the path is made full first
        // and its folder becomes the current directory. A root path has no parent and gives null.
        string? outputFolder = Path.GetDirectoryName(Path.GetFullPath(options.Output));
        if (outputFolder == null || !Directory.Exists(outputFolder))
            return Fail(errors, "the output folder does not exist: " + outputFolder);

        string? ffmpeg = FindOnPath("ffmpeg", searchPath);
        if (ffmpeg == null)
            return Fail(errors, "ffmpeg was not found on PATH; install it (on Debian: apt-get install ffmpeg) and try again");

        try
        {
            using PendingFile pending = SafeFile.Begin(options.Output);
            string temp = pending.Path;
            errors.WriteLine("converting " + options.Input + " with " + ffmpeg);
            var (exitCode, lastErrors) = ToolProgress.Run(console, "converting", progress => RunFfmpeg(ffmpeg, options, temp, progress));
            if (exitCode != 0)
                return Fail(errors, "ffmpeg failed (exit code " + exitCode + "):" + Environment.NewLine + string.Join(Environment.NewLine, lastErrors));

            int frameCount;
            // The clip is disposed at the end of this block, before Commit, so it cannot still
            // hold the temporary file while that replaces the output. The frame count is copied
            // out because AddLevel needs it later.
            using (var clip = VideoClip.Open(temp))
            {
                if (clip.FrameCount == 0)
                    return Fail(errors, "ffmpeg's output cannot be played: " + clip.Error);
                frameCount = clip.FrameCount;
                output.WriteLine($"{options.Output}: {clip.FrameCount} frames at {clip.FrameRate:0.###} fps, {clip.Width}x{clip.Height}, {new FileInfo(temp).Length / 1048576.0:0.0} MiB");
            }

            // Committing comes before AddLevel, so the list never gains a level whose clip is not
            // yet in place. If adding then fails, the converted clip stays.
            pending.Commit();
            return options.LevelList == null ? DesktopCommandLine.ExitOk : AddLevel(options, frameCount, output, errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception)
        {
            return Fail(errors, e.Message);
        }
    }

    private static int AddLevel(VideoImportOptions options, int frameCount, TextWriter output, TextWriter errors)
    {
        string list = options.LevelList!;
        string name = options.LevelName ?? Path.GetFileNameWithoutExtension(options.Output);
        try
        {
            // Only null brings in the default checkpoints, which depend on the clip's length; an
            // empty list is passed on as it is.
            int level = LevelList.Append(list, options.Output, name, options.Checkpoints ?? LevelList.DefaultCheckpoints(frameCount));
            output.WriteLine("added " + name + " to " + list + " as level " + level);
            return DesktopCommandLine.ExitOk;
        }
        catch (LevelListException ex)
        {
            return Fail(errors, "the clip is written to " + options.Output + " but not added as a level: " + ex.Message);
        }
    }

    private static (int ExitCode, IReadOnlyCollection<string> LastErrors) RunFfmpeg(string ffmpeg, VideoImportOptions options, string temp, ToolProgress toolProgress)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in options.FfmpegArguments(temp))
            start.ArgumentList.Add(a);

        var progress = new VideoImportProgress(toolProgress);
        var lastErrors = new Queue<string>();
        using var process = new Process { StartInfo = start };
        // This handler runs on another thread while the method reads standard output, hence the
        // lock around the queue. A null Data marks the end of the stream. Once a 21st line arrives
        // the oldest is dropped, leaving the last 20.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null)
                return;
            progress.OnErrorLine(e.Data);
            lock (lastErrors)
            {
                lastErrors.Enqueue(e.Data);
                if (lastErrors.Count > KeptErrorLines)
                    lastErrors.Dequeue();
            }
        };

        process.Start();
        process.StandardInput.Close();
        // Standard error is drained in the background because the loop below blocks on standard
        // output. Left unread, a full error pipe would stall ffmpeg, and both sides would wait
        // forever.
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is string line)
            progress.OnProgressLine(line);
        // Without a timeout argument, this also waits until the error handler has seen its last
        // line, so the tail returned below is complete.
        process.WaitForExit();

        if (process.ExitCode == 0)
            progress.Finish();
        lock (lastErrors)
            return (process.ExitCode, lastErrors.ToArray());
    }

    /// <summary>The first executable called <paramref name="name"/> in the folders of a PATH-style list.</summary>
    private static string? FindOnPath(string name, string? searchPath)
    {
        if (string.IsNullOrEmpty(searchPath))
            return null;
        // Empty entries are dropped because combining one with the name would give a bare file
        // name, which would be looked up in the current directory.
        foreach (string folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    private static int Fail(TextWriter errors, string message)
    {
        errors.WriteLine("import-video: " + message);
        return DesktopCommandLine.ExitFailed;
    }
}
