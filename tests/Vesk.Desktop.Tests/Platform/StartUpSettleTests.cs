/*
 * Counts frames by hand through StartUpSettle and reads the runtime's own record of full blocking
 * collections to see when the collection runs.
 */
using Vesk.Desktop.Platform;

namespace Vesk.Desktop.Tests.Platform;

public sealed class StartUpSettleTests
{
    [Fact]
    public void ACompactingCollectionRunsAtTheFrameGiven()
    {
        var settle = new StartUpSettle(afterFrames: 3);
        // With afterFrames 3, three calls must leave it waiting; the fourth, below, does the work.
        for (int frame = 0; frame < 3; frame++)
            settle.FramePresented();
        Assert.False(settle.IsDone);
        long before = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;

        settle.FramePresented();

        var collection = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Assert.True(settle.IsDone);
        Assert.True(collection.Index > before);
        Assert.True(collection.Compacted);
    }
}
