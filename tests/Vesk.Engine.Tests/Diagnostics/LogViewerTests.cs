/*
 * Tests the in-game log viewer and the ring buffer of lines behind it. The buffer tests call it
 * directly; the others open a viewer in a hosted scene, log through Log, run frames, and read back
 * the text commands that the last GUI pass drew. Taps are aimed at drawn text, so a label must be
 * on screen before it can be tapped. A line logged after a frame is drawn only once another frame
 * has run.
 */
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.Diagnostics;

public sealed class LogViewerTests : IDisposable
{
    private readonly HostFixture m_Fx = new();
    /// <summary>
    /// Set by Open, which a test has to call before it uses the viewer.
    /// </summary>
    private LogViewer m_Viewer = null!;

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void TheBufferKeepsTheNewestLinesFoldsRepeatsAndCountsEachLevel()
    {
        using var buffer = new LogBuffer(capacity: 3);
        buffer.Add("a", "", LogKind.Info);
        buffer.Add("a", "", LogKind.Info);
        buffer.Add("a", "", LogKind.Warning); // same text, other kind: its own entry
        buffer.Add("boom", "at X", LogKind.Exception);
        buffer.Add("boom", "at Y", LogKind.Exception); // other trace: its own entry
        // Entries are numbered from 0 and keep their numbers. The five calls make four entries, as
        // the first two fold into one; with room for three, entry 0 drops out, leaving 1 to 3 with
        // Next at 4.
        Assert.Equal((1L, 4L), (buffer.First, buffer.Next));
        // The dropped entry leaves the Info count too, and exceptions count as errors.
        Assert.Equal((0, 1, 2), (buffer.Count(LogLevel.Info), buffer.Count(LogLevel.Warning), buffer.Count(LogLevel.Error)));

        buffer.Clear();
        buffer.Add("after", "", LogKind.Error);
        // Clear empties the buffer but does not restart the numbering, so the next entry is number
        // 4.
        Assert.Equal((4L, 5L), (buffer.First, buffer.Next));
        Assert.Equal(1, buffer.Count(LogLevel.Error));
    }

    [Fact]
    public void LinesFromManyThreadsAreAllCounted()
    {
        using var buffer = new LogBuffer(capacity: 100);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 1000; i++)
                buffer.Add("line " + t + " " + i, "", i % 2 == 0 ? LogKind.Info : LogKind.Warning);
        });
        // Every text holds its thread and index, so no two lines fold and 8 times 1000 entries are
        // numbered. A lost update between threads would give fewer.
        Assert.Equal(8000L, buffer.Next);
        Assert.Equal(100, buffer.Count(LogLevel.Info) + buffer.Count(LogLevel.Warning));
    }

    [Fact]
    public void LevelTogglesAndSearchChooseTheLinesShownAndEachLevelShowsItsCount()
    {
        Open();
        Log.Info("loading level 3");
        Log.Warning("slow frame");
        Log.Error("level file missing");
        Log.Exception(new InvalidOperationException("bad state"));
        m_Fx.Frames(1);
        Assert.Equal(4, m_Viewer.ShownCount);
        Assert.Contains("1", Texts());
        Assert.Contains("2", Texts()); // errors and exceptions together

        // Each tap switches a level off or on: without Info 3 of the 4 lines remain, and without
        // Errors, which hides the exception as well, only the warning. The second pair of taps
        // brings them back.
        TapText("Info");
        Assert.Equal(3, m_Viewer.ShownCount);
        TapText("Errors");
        Assert.Equal(1, m_Viewer.ShownCount);
        TapText("Info");
        TapText("Errors");

        // The field is found by its position near the top right corner, so a change in the
        // viewer's layout can break this tap.
        m_Fx.Tap(new Vector2(Screen.Width - 20, Screen.Height - 70)); // the search field
        m_Fx.Type("LEVEL");
        // The search ignores case: LEVEL matches "loading level 3" and "level file missing".
        Assert.Equal(2, m_Viewer.ShownCount);
        Assert.Contains("loading level 3", Texts());
        Assert.DoesNotContain("slow frame", Texts());
        // Five backspaces erase the five letters, and an empty search shows everything again.
        m_Fx.Type("\b\b\b\b\b");
        Assert.Equal(4, m_Viewer.ShownCount);
    }

    [Fact]
    public void RepeatedLinesShowOnceWithTheirCountAndATapShowsTheWholeTextWithItsTraceForCopying()
    {
        Open();
        for (int i = 0; i < 3; i++)
            Log.Warning("disk nearly full\nfree: 10 MiB");
        m_Fx.Frames(1);
        // The row shows only the first line of the message; the rest appears in the detail pane.
        Assert.Single(Texts(), t => t == "disk nearly full");
        Assert.Contains("3", Texts());

        TapText("disk nearly full");
        m_Fx.Frames(1);
        var detail = Assert.Single(Texts(), t => t.StartsWith("[Warnings] disk nearly full\nfree: 10 MiB (×3)\n", StringComparison.Ordinal));
        TapText("Copy");
        // The pane wraps the trace's long lines; what is copied is the text as logged.
        Assert.Contains(nameof(RepeatedLinesShowOnceWithTheirCountAndATapShowsTheWholeTextWithItsTraceForCopying), App.ClipboardText);
        // Wrapping adds breaks and may drop spaces, so both are taken out of the two texts before
        // they are compared.
        Assert.Equal(App.ClipboardText.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal),
            detail.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal));

        Log.Error("second");
        TapText("Copy All");
        // Copy All gives the messages and their counts but no traces.
        Assert.Equal("[Warnings] disk nearly full\nfree: 10 MiB (×3)\n[Errors] second\n", App.ClipboardText);

        TapText("Clear");
        m_Fx.Frames(1);
        Assert.Equal(0, m_Viewer.ShownCount);
        Assert.DoesNotContain(Texts(), t => t.StartsWith("[Warnings]", StringComparison.Ordinal));
        TapText("Close");
        Assert.False(m_Viewer.IsOpen);
    }

    [Theory]
    [InlineData("   at Vesk.Game.LevelLoader.Load(String path, Int32 level, Boolean isRetry, CancellationToken token) in /home/builder/src/Vesk/game/LevelLoader.cs:line 42")]
    [InlineData("/home/builder/src/Vesk/game/a/very/long/path/without/any/space/at/all/that/goes/on/and/on/LevelLoader.cs")]
    public void TheDetailPaneWrapsLongLinesToItsWidth(string longLine)
    {
        Open();
        Log.Warning("broken level\n" + longLine);
        m_Fx.Frames(1);
        TapText("broken level");
        m_Fx.Frames(1);

        var detail = GuiPass.Commands.ToArray().Single(c => c.Kind == GuiCommandKind.Text && c.Text!.StartsWith("[Warnings] broken level", StringComparison.Ordinal));
        float widest = detail.Text!.Split('\n').Max(l => TextMetrics.Measure(l.AsSpan(), null, detail.FontSize).X);
        // Measured at the font size the pane drew with, against the width it clips to.
        Assert.True(widest <= detail.Clip.Width, $"a line of {widest} px in a pane of {detail.Clip.Width} px");
        // Unwrapped, the text would be exactly two lines, so more than two proves that the long
        // one was broken.
        Assert.True(detail.Text.Split('\n').Length > 2);
        // Nothing of the line is lost: only breaks (and the spaces they stand for) were put in.
        Assert.StartsWith(longLine.Replace(" ", "", StringComparison.Ordinal), string.Concat(detail.Text.Split('\n').Skip(1)).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void CollapsedIdenticalLinesShowOnceWhereverTheyCameWithAllTheirRepeats()
    {
        Open();
        foreach (string line in new[] { "a", "b", "a", "a", "c" })
            Log.Info(line);
        m_Fx.Frames(1);
        Assert.Equal(4, m_Viewer.ShownCount); // "a" twice in a row is one entry already

        TapText("Collapse");
        Assert.True(m_Viewer.IsCollapsed);
        Assert.Equal(3, m_Viewer.ShownCount);
        Log.Info("c"); // counts up the newest entry, which the groups had already seen
        Log.Info("a");
        Log.Warning("a"); // another level: its own row
        m_Fx.Frames(1);
        // The three "a" entries hold 1, 2 and 1 repeats, so their group shows 4. Groups stand in
        // the order of their first line, and the warning stays apart although its text is the
        // same.
        Assert.Equal("[Info] a (×4)\n[Info] b\n[Info] c (×2)\n[Warnings] a\n", m_Viewer.ShownText());

        TapText("Warnings");
        Assert.Equal(3, m_Viewer.ShownCount);
        TapText("Collapse");
        // With Warnings still off, the Info entries are a, b, a (×2), c (×2) and a.
        Assert.Equal(5, m_Viewer.ShownCount);
    }

    [Fact]
    public void TheListFollowsNewLinesAtTheBottomAndStaysOnItsLinesWhenScrolledUp()
    {
        Open(capacity: 200);
        for (int i = 0; i < 100; i++)
            Log.Info("line " + i);
        m_Fx.Frames(1);
        Assert.Contains("line 99", Texts());
        Assert.DoesNotContain("line 0", Texts());
        int drawnRows = Texts().Count(t => t.StartsWith("line ", StringComparison.Ordinal));
        Assert.InRange(drawnRows, 20, 40); // only the rows in view

        Log.Info("line 100");
        m_Fx.Frames(1);
        Assert.Contains("line 100", Texts());

        // The pointer is placed over the list first, so that the scroll goes to it.
        PlayerInput.State.SetPointer(new Vector2(200, 400), held: false);
        PlayerInput.State.Scroll(new Vector2(0, 5));
        m_Fx.Frames(1);
        string top = TopRow();
        for (int i = 101; i < 251; i++) // the oldest fifty-one drop out of the ring meanwhile
            Log.Info("line " + i);
        m_Fx.Frames(1);
        Assert.Equal(top, TopRow());
        Assert.DoesNotContain("line 250", Texts());
    }

    /// <summary>
    /// The capacity is set before the viewer is shown, and one frame is run so that its labels are
    /// there to tap.
    /// </summary>
    private void Open(int capacity = LogBuffer.DefaultCapacity)
    {
        m_Fx.Load(_ =>
        {
            var obj = new SceneObject("Log Viewer");
            m_Viewer = obj.AddComponent<LogViewer>();
            m_Viewer.Capacity = capacity;
        });
        m_Viewer.Show();
        m_Fx.Frames(1);
    }

    private static string[] Texts() =>
        GuiPass.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToArray();

    /// <summary>
    /// GUI rectangles count y downwards, so the smallest y is the top row.
    /// </summary>
    private static string TopRow() =>
        GuiPass.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Text && c.Text!.StartsWith("line ", StringComparison.Ordinal))
            .MinBy(c => c.Rect.Y).Text!;

    /// <summary>
    /// Taps the first drawn text that matches exactly, and throws if there is none. The height is
    /// flipped because GUI rectangles measure y from the top while Tap measures it from the bottom.
    /// </summary>
    private void TapText(string text)
    {
        var drawn = GuiPass.Commands.ToArray().First(c => c.Kind == GuiCommandKind.Text && c.Text == text);
        m_Fx.Tap(new Vector2(drawn.Rect.X + 2, Screen.Height - (drawn.Rect.Y + drawn.Rect.Height / 2)));
    }
}
