/*
 * Checks that AppEventWriter adds whole lines to a file, logs a full disk and refuses a symbolic
 * link. The tests that write call Append, wait on Flush with a limit, and dispose the writer
 * before they look at the file or the log. Log.Sink is static, so the constructor silences it for
 * the test and Dispose points it at standard error.
 */
using System.Text;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Social;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Social;

public sealed class AppEventWriterTests : IDisposable
{
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(10);
    private readonly TempFolder m_Folder = new();

    public AppEventWriterTests() => Log.Sink = null;

    public void Dispose()
    {
        m_Folder.Dispose();
        Log.Sink = Console.Error;
    }

    [Theory]
    [InlineData("", new[] { "{\"n\":1}", "{\"n\":2}" })]
    [InlineData("{\"n\":0}\n", new[] { "{\"n\":0}", "{\"n\":1}", "{\"n\":2}" })]
    // A line cut off when the process died stays alone: the next run's lines start on their own.
    [InlineData("{\"n\":0}\n{\"cut", new[] { "{\"n\":0}", "{\"cut", "{\"n\":1}", "{\"n\":2}" })]
    public void AppendsWholeLinesAfterWhatTheFileHeld(string before, string[] expected)
    {
        string path = m_Folder.Write("events.jsonl", Encoding.UTF8.GetBytes(before));

        using (var writer = new AppEventWriter(path))
        {
            writer.Append("{\"n\":1}");
            writer.Append("{\"n\":2}");
            Assert.True(writer.Flush(s_Wait));
        }

        // The whole text is compared, so a stray blank line fails as well as a missing break.
        // After the cut line the writer has to add a newline first; after an empty file or a
        // finished line it must not.
        Assert.Equal(string.Join("\n", expected) + "\n", File.ReadAllText(path));
    }

    [LinuxFact]
    public void AFullDiskAtCloseIsLoggedNotThrown()
    {
        // Every write to this device fails with "no space left on device", the final flush included.
        using var log = new LogCapture("app event");

        var writer = new AppEventWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        writer.Append("{\"n\":1}");
        // Flush answers true although the device takes no bytes, so here true does not mean that
        // the line was stored; the failure shows only in the log.
        Assert.True(writer.Flush(s_Wait));
        writer.Dispose();

        Assert.NotEmpty(log.Errors);
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("outside")]
    [InlineData("nowhere")]
    public void ALinkAtTheNameIsRefusedNeverWrittenThrough(string target)
    {
        string outside = m_Folder.Write("outside", "someone's file"u8.ToArray());
        string path = Path.Combine(m_Folder.Path, "events.jsonl");
        // "nowhere" becomes a dangling link inside the temporary folder, while the device path is
        // used as it stands.
        File.CreateSymbolicLink(path, target == "outside" ? outside : target == "nowhere" ? Path.Combine(m_Folder.Path, target) : target);

        var error = Assert.ThrowsAny<IOException>(() => new AppEventWriter(path));

        Assert.Equal(path + " is a link, not a regular file", error.Message);
        Assert.Equal("someone's file", File.ReadAllText(outside));
        // Opening a dangling link for creation would make its target, which this rules out.
        Assert.False(File.Exists(Path.Combine(m_Folder.Path, "nowhere")));
    }
}
