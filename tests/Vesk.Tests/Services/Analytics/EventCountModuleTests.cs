/*
 * Checks that event counters start at 0, grow separately by name, and are stored under the
 * "EventCount." prefix.
 */
using Vesk.Engine.Storage;

namespace Vesk.Tests.Services.Analytics;

public sealed class EventCountModuleTests
{
    [Fact]
    public void CountsGrowPerEventNameUnderTheirOwnKeys()
    {
        var store = new MemorySettingsStore();
        var counts = new EventCountModule(new PrefsModule(new JsonSerializerModule(), store));

        // Array elements are evaluated from left to right, so the expected 1, 2, 3 is also the
        // call order.
        int[] shown = [counts.IncreaseCount("show_full_ad"), counts.IncreaseCount("show_full_ad"), counts.IncreaseCount("show_full_ad")];
        counts.IncreaseCount("play_level");

        Assert.Equal([1, 2, 3], shown);
        Assert.Equal(3, counts.GetCount("show_full_ad"));
        Assert.Equal(1, counts.GetCount("play_level"));
        Assert.Equal(0, counts.GetCount("never_pushed"));
        Assert.Equal(3, store.GetInt("EventCount.show_full_ad"));

        counts.ResetCount("show_full_ad");
        // Returns 1, so a reset counter starts again from nothing.
        Assert.Equal(1, counts.IncreaseCount("show_full_ad"));
    }
}
