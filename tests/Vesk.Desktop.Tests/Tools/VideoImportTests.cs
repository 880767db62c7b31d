/*
 * Runs the import-video command with a real ffmpeg, which must be on the PATH of the test process.
 * MakeClip generates a small source clip, Import passes the arguments to DesktopCommandLine.Run,
 * and the result is opened again with VideoClip or LevelList to compare frames, sizes and
 * checkpoints. Other tests cover failures: they check the exit code, the message and that files
 * already there keep their content. Both writers belong to the test instance, so the text of
 * several imports in one test adds up.
 */
using System.Diagnostics;
using Vesk.Desktop.Commands;
using Vesk.Desktop.Tools;
using Vesk.Engine.Video;
using Vesk.Scrub.Levels;
using Vesk.Testing;

namespace Vesk.Desktop.Tests.Tools;

public sealed class VideoImportTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-import-");
    private readonly StringWriter m_Output = new();
    private readonly StringWriter m_Errors = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void ConvertsAnotherCodecScaledAndRetimedWithProgress()
    {
        // Two seconds at 25 frames a second, 320x240: size, rate and codec all differ from what is
        // asked of the output.
        string input = MakeClip("in.mp4", "mpeg4", "testsrc2=s=320x240:r=25:d=2");
        string output = m_Folder.File("out.avi");

        int code = Import(input, output, "--width", "160", "--fps", "10", "--quality", "7");

        Assert.True(code == 0, m_Errors.ToString());
        using var clip = VideoClip.Open(output);
        // 2 s at 10 frames a second gives 20 frames. Only the width is given, so the height
        // follows the shape of the source: 240 * 160 / 320 = 120.
        Assert.Equal((20, 10.0, 160, 120), (clip.FrameCount, clip.FrameRate, clip.Width, clip.Height));
        Assert.Contains("100%", m_Errors.ToString());
        // The full listing shows that the conversion leaves no temporary file behind.
        Assert.Equal(["in.mp4", "out.avi"], Directory.GetFileSystemEntries(m_Folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ARelativeInputNamedLikeAnFfmpegProtocolIsReadAsTheFile()
    {
        MakeClip("take:1.mp4", "mpeg4", "testsrc2=s=64x48:r=5:d=1");
        string before = Directory.GetCurrentDirectory();
        // The input must stay relative for this test: in a full path "take:" would no longer come
        // first, where ffmpeg looks for a protocol name.
        Directory.SetCurrentDirectory(m_Folder.Path);
        try
        {
            int code = Import("take:1.mp4", "out.avi");

            Assert.True(code == 0, m_Errors.ToString());
            using var clip = VideoClip.Open(m_Folder.File("out.avi"));
            Assert.Equal((5, 64, 48), (clip.FrameCount, clip.Width, clip.Height));
        }
        finally
        {
            // The current directory belongs to the whole process, so it is put back even when an
            // assertion fails; other tests would otherwise inherit a folder that Dispose is about
            // to remove.
            Directory.SetCurrentDirectory(before);
        }
    }

    [Fact]
    public void FfmpegFailureIsReportedAndLeavesTheOldOutputAlone()
    {
        string input = m_Folder.File("notes.mp4");
        File.WriteAllText(input, "this is not a video");
        string output = m_Folder.File("out.avi");
        // Stands for the result of an earlier import, which a failed one must not replace or
        // empty.
        File.WriteAllText(output, "previous");

        int code = Import(input, output);

        Assert.Equal(1, code);
        Assert.Contains("ffmpeg failed (exit code", m_Errors.ToString());
        Assert.Contains("notes.mp4", m_Errors.ToString()); // ffmpeg's own words about the input
        Assert.Equal("previous", File.ReadAllText(output));
        Assert.Equal(["notes.mp4", "out.avi"], Directory.GetFileSystemEntries(m_Folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ALinkPlantedAtTheOldTemporaryNameIsNeverWrittenThrough()
    {
        string input = MakeClip("in.mp4", "mpeg4", "testsrc2=s=64x48:r=5:d=1");
        string output = m_Folder.File("out.avi");
        string victim = m_Folder.File("victim.txt");
        File.WriteAllText(victim, "someone's file");
        // Writing to out.avi.part would follow this link and overwrite the victim file, so the
        // import has to succeed without writing through that name.
        File.CreateSymbolicLink(output + ".part", victim);

        Assert.True(Import(input, output) == 0, m_Errors.ToString());

        Assert.Equal("someone's file", File.ReadAllText(victim));
        using var clip = VideoClip.Open(output);
        Assert.Equal(5, clip.FrameCount);
    }

    [Fact]
    public void MissingFfmpegIsAClearError()
    {
        string input = MakeClip("in.mp4", "mpeg4", "testsrc2=s=64x64:r=5:d=1");

        var options = new VideoImportOptions { Input = input, Output = m_Folder.File("out.avi") };
        // Called directly because the search path is a parameter here and not an option of the
        // command. The folder holds only the clip, so no ffmpeg is found, while MakeClip above
        // still used the real PATH.
        int code = VideoImport.Run(options, Console, searchPath: m_Folder.Path);

        Assert.Equal(1, code);
        Assert.Contains("ffmpeg was not found on PATH", m_Errors.ToString());
    }

    [Fact]
    public void AClipImportedAsALevelIsAddedToTheListWithItsCheckpointsAndABadOneOnlyToTheDisk()
    {
        // 2 s at 10 frames a second gives 20 frames, the number that the checkpoints below are
        // measured against.
        string input = MakeClip("in.mp4", "mpeg4", "testsrc2=s=64x48:r=10:d=2");
        string levels = Directory.CreateDirectory(m_Folder.File("levels")).FullName;
        string list = Path.Combine(levels, "levels.json");
        string output = Path.Combine(levels, "mine.avi");

        // The list file does not exist yet; this import creates it. A checkpoint without a suffix,
        // such as 4, means Play, and "9:knob" asks for Knob.
        int code = Import(input, output, "--level", list, "--checkpoints", "4,9:knob");

        Assert.True(code == 0, m_Errors.ToString());
        Assert.Contains("added mine to " + list + " as level 1", m_Output.ToString());
        var level = LevelList.Load(list).ForLevel(1);
        Assert.Equal(output, level.ClipPath);
        Assert.Equal([new(4, HandPrompt.Play), new(9, HandPrompt.Knob)], level.Checkpoints);

        // Past the 20 frames of the clip: converted all the same, but the list stays as it was.
        string before = File.ReadAllText(list);
        // The conversion succeeds and only adding the level fails, so the exit code is 1 though
        // the clip stays on disk. The message speaks of level 2 because one level is already in
        // the list.
        code = Import(input, Path.Combine(levels, "late.avi"), "--level", list, "--name", "Late", "--checkpoints", "30");

        Assert.Equal(1, code);
        Assert.Contains("the clip is written to " + Path.Combine(levels, "late.avi") + " but not added as a level", m_Errors.ToString());
        Assert.Contains("level 2 (Late) has a checkpoint at frame 30", m_Errors.ToString());
        Assert.True(File.Exists(Path.Combine(levels, "late.avi")));
        Assert.Equal(before, File.ReadAllText(list));

        // Without --checkpoints: stops at a quarter, half (knob) and three quarters of the 20 frames.
        code = Import(input, Path.Combine(levels, "plain.avi"), "--level", list);

        Assert.True(code == 0, m_Errors.ToString());
        // The refused clip took no place in the list, so this one becomes level 2.
        Assert.Equal([new(5, HandPrompt.Play), new(10, HandPrompt.Knob), new(15, HandPrompt.Play)], LevelList.Load(list).ForLevel(2).Checkpoints);
    }

    /// <summary>
    /// Each row gives the arguments and the start of the reason. The --width rows cover both text
    /// that is no number and a number below the range.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Required argument 'IN' missing")]
    [InlineData(new[] { "a.mp4" }, "Required argument 'OUT' missing")]
    [InlineData(new[] { "a.mp4", "b.avi", "c.avi" }, "Unrecognized command or argument 'c.avi'")]
    [InlineData(new[] { "a.mp4", "b.avi", "--width", "wide" }, "--width needs a whole number from 16 to 3840, not 'wide'")]
    [InlineData(new[] { "a.mp4", "b.avi", "--width", "8" }, "--width needs a whole number from 16 to 3840, not '8'")]
    [InlineData(new[] { "a.mp4", "b.avi", "--fps", "0" }, "--fps needs a number from 1 to 120")]
    [InlineData(new[] { "a.mp4", "b.avi", "--quality", "40" }, "--quality needs a whole number from 2 to 31")]
    [InlineData(new[] { "a.mp4", "b.avi", "--quality" }, "Required argument missing for option: '--quality'")]
    [InlineData(new[] { "a.mp4", "b.avi", "--speed", "2" }, "Unrecognized command or argument '--speed'")]
    [InlineData(new[] { "a.mp4", "b.avi", "--level", "l.json", "--checkpoints", "5,x" }, "--checkpoints needs frame numbers separated by commas")]
    [InlineData(new[] { "a.mp4", "b.avi", "--level", "l.json", "--checkpoints", "5:foot" }, "--checkpoints needs frame numbers separated by commas")]
    [InlineData(new[] { "a.mp4", "b.avi", "--checkpoints", "5" }, "--name and --checkpoints describe a level; give --level LIST as well.")]
    public void BadCommandLineIsRefusedWithExitCodeTwo(string[] args, string reason)
    {
        // None of the named files is created, so the refusal has to come from the arguments alone.
        int code = Import(args);

        Assert.Equal(DesktopCommandLine.ExitUsage, code);
        Assert.Contains("import-video: " + reason, m_Errors.ToString());
        Assert.Contains("import-video --help", m_Errors.ToString());
        // Usage errors go to the error writer only.
        Assert.Empty(m_Output.ToString());
    }

    /// <summary>
    /// Makes a new console on each use, but on the same two writers, so nothing printed earlier is
    /// lost.
    /// </summary>
    private CommandConsole Console => new(m_Output, m_Errors, Interactive: false);

    private int Import(params string[] args) => DesktopCommandLine.Run(["import-video", .. args], Console);

    /// <summary>A short clip from one of ffmpeg's test sources, in a codec the game cannot play.</summary>
    private string MakeClip(string name, string codec, string source)
    {
        // A full path, so that a name such as "take:1.mp4" is not taken for a protocol when ffmpeg
        // writes the clip.
        string path = Path.Combine(m_Folder.Path, name);
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        // The source is a lavfi description such as "testsrc2=s=64x48:r=5:d=1": size, frames a
        // second and seconds, here 5 frames. -nostdin keeps ffmpeg from waiting for or consuming
        // terminal input.
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-f", "lavfi", "-i", source, "-c:v", codec, path })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Read to the end before waiting: a full error pipe would otherwise block ffmpeg, and
        // WaitForExit would never return.
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, errors);
        return path;
    }
}
