/*
 * Checks the text layout of a log line and the life of the log file: turning over at its cap,
 * closing while another thread logs, and meeting a link or a vanished folder. Add only queues a
 * line, so a test calls Flush or Dispose before it looks at the disk.
 */
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Diagnostics;

/// <summary>The log's line layout and the size-capped log file a player can send.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-logfile-");

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void ALineCarriesItsUtcTimeLevelAndCategory()
    {
        // The time is given two hours ahead of UTC, so 07:28 must come out as 05:28 with a Z.
        var when = new DateTimeOffset(2027, 1, 3, 7, 28, 48, 712, TimeSpan.FromHours(2));

        string line = LogLineFormat.Format(when, Microsoft.Extensions.Logging.LogLevel.Warning, Log.Category, "a message", null);

        Assert.Equal("2027-01-03T05:28:48.712Z warn: Vesk[0] a message", line);
    }

    [Fact]
    public void PastItsCapTheFileTurnsOverAndKeepsOnlyThePreviousOne()
    {
        string path = m_Folder.File("game.log");
        string line = new('x', 1000);
        using (var file = new LogFile(path))
        {
            // 2600 lines of a little over 1000 characters make about 2.6 million bytes, more than
            // the file and its one predecessor may hold together, so the oldest lines have to go.
            for (int i = 0; i < 2600; i++)
                file.Add(i + " " + line);
        }

        Assert.True(new FileInfo(path).Length <= LogFile.MaxBytes);
        Assert.True(new FileInfo(m_Folder.File("game.1.log")).Length <= LogFile.MaxBytes);
        // The newest line must be in the current file, not in the one turned over.
        Assert.StartsWith("2599 ", File.ReadLines(path).Last());
        Assert.Equal(2, Directory.GetFiles(m_Folder.Path).Length);
    }

    [Fact]
    public void ClosingWritesEveryLineQueuedBeforeItAndDropsLaterOnesWithoutThrowing()
    {
        string path = m_Folder.File("game.log");
        var file = new LogFile(path);
        int added = 0;
        Exception? thrown = null;
        // Another thread goes on logging while the file closes, as a worker may at quit.
        var logger = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < 5000; i++)
                {
                    file.Add(i.ToString(CultureInfo.InvariantCulture));
                    Volatile.Write(ref added, i + 1);
                }
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole process, so it is kept here
                // and checked after the join.
                thrown = e;
            }
        });
        logger.Start();
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref added) >= 1000, TimeSpan.FromSeconds(60)));

        // Closes while the logger is most likely still adding; the join then makes sure it has
        // finished before its results are read.
        file.Dispose();
        logger.Join();
        file.Add("after the close");

        Assert.Null(thrown);
        string[] lines = File.ReadAllLines(path);
        // Everything queued before the close is there, in order, once.
        Assert.True(lines.Length >= 1000, lines.Length + " lines written");
        // The lines must run 0, 1, 2 and so on without a gap up to wherever the close cut them
        // off. The line added after the close would break the run.
        Assert.Equal(Enumerable.Range(0, lines.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)), lines);
    }

    [Fact]
    public void ALinkAtTheNameIsNeverWrittenThrough()
    {
        string outside = m_Folder.Write("outside.txt", "keep me");
        string path = m_Folder.File("game.log");
        // The link has the log's own name, so simply opening that name for writing would change
        // the file it points to.
        File.CreateSymbolicLink(path, outside);

        using (var file = new LogFile(path))
            file.Add("a line");

        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Fact]
    public void AFolderRemovedUnderTheFileStopsTheFileNotTheProgram()
    {
        string folder = m_Folder.File("gone");
        var file = new LogFile(Path.Combine(folder, "game.log"));
        file.Add("first");
        // Waits until the first line is on disk, so the folder exists and the file is in use when
        // the folder is deleted.
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        Directory.Delete(folder, recursive: true);

        // Past the cap the file is turned over, which fails with its folder gone.
        string line = new('x', 1000);
        for (int i = 0; i < 1100; i++)
            file.Add(line);

        // Flush must still report success in time: a writer that had died on the error would leave
        // it waiting.
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        file.Dispose();
        // The folder must not be created again for the lines that came after it was removed.
        Assert.False(Directory.Exists(folder));
    }
}
