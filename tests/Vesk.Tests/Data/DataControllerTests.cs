/*
 * Follows the player record through start, pause, save event and quit, using a hub fixture that
 * runs the framework over a chosen settings store. Records are reached through Pool, so a test
 * changes them in memory and then looks at what was written or what the next start reads. A
 * counting store shows how often a save happens, and a store on disk shows what survives a
 * restart.
 */
using Vesk.Engine.Storage;
using Vesk.Testing;
using Vesk.Tests.Services.Hub;

namespace Vesk.Tests.Data;

public sealed class DataControllerTests
{
    [Fact]
    public void TheFirstStartOnACleanStoreBeginsAtLevelOneWithTheRunningVersion()
    {
        using var hub = new HubFixture();
        hub.Load();
        hub.Fx.Frames(1);

        var player = Pool.Get<PlayerSecret>()!;
        Assert.Equal((1, 1, 0, "2.3.4"), (player.level, player.levelTracking, player.levelFirstTime, player.lastVersion));
        Assert.Same(hub.Data.m_GameConfig, Pool.Get<GameConfig>());
        Assert.NotNull(Pool.Get<Game>());
        Assert.True(hub.Fx.Logged("Application.version 2.3.4"));
        Assert.True(hub.Fx.Logged("emptyConfig : 7"));
    }

    [Fact]
    public void APauseSavesOnceTheResumeNotAtAllAndTheSaveEventAgain()
    {
        var store = new CountingStore();
        using var hub = new HubFixture(store: store);
        hub.Load();
        hub.Fx.Frames(1);

        hub.Fx.Host.SetPaused(true);
        // The count goes 1 on pause, stays 1 on resume, and reaches 2 with the save event.
        Assert.Equal(1, store.PlayerWrites);
        hub.Fx.Host.SetPaused(false);
        Assert.Equal(1, store.PlayerWrites);
        EventController.RaiseEvent(EventList.SAVE_DATA, default);
        Assert.Equal(2, store.PlayerWrites);
    }

    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    public void QuittingSavesForTheNextStartUnlessADebugResetIsUnderWay(bool isDebugReset, bool isRecordReplaced, int levelNextStart)
    {
        // Declared before the hub so that it is disposed after it, while the hub may still be
        // using the files.
        using var folder = new TempFolder("vesk-store-");
        using var hub = new HubFixture(store: new SettingsStore(folder.Path));
        hub.Load();
        hub.Fx.Frames(1);
        // Changed in memory only: the next start sees 5 only if quitting writes it, and otherwise
        // begins at level 1 as on a clean store.
        Pool.Get<PlayerSecret>()!.level = 5;
        // Applying an A/B test puts a fresh run record in place of the one made at start-up.
        if (isRecordReplaced)
            Pool.Set(new Game());
        // The flag goes on whichever record the pool holds now. In the third row that is the
        // replacement, so code still holding the start-up record would miss the flag and save
        // level 5.
        Pool.Get<Game>()!.isDebugReset = isDebugReset;

        // A new store over the same folder has to read the level back from disk, not from the old
        // store's memory.
        hub.Restart(() => new SettingsStore(folder.Path));
        hub.Load();

        Assert.Equal(levelNextStart, Pool.Get<PlayerSecret>()!.level);
    }

    /// <summary>Counts the writes of the player record (stored under its own name by the editor's secure service).</summary>
    private sealed class CountingStore : ISettingsStore
    {
        /// <summary>
        /// Holds the actual values; each call is forwarded to it, so counting does not alter what
        /// the hub reads back.
        /// </summary>
        private readonly MemorySettingsStore m_Inner = new();

        public int PlayerWrites { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => m_Inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => m_Inner.SetInt(key, value);
        public float GetFloat(string key, float defaultValue = 0f) => m_Inner.GetFloat(key, defaultValue);
        public void SetFloat(string key, float value) => m_Inner.SetFloat(key, value);
        public string GetString(string key, string defaultValue = "") => m_Inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            // Counts only string writes under the player key; other keys and calls to Save leave
            // the number alone.
            if (key == DataController.PLAYER_DATA_KEY)
                PlayerWrites++;
            m_Inner.SetString(key, value);
        }

        public bool HasKey(string key) => m_Inner.HasKey(key);
        public void DeleteKey(string key) => m_Inner.DeleteKey(key);
        public void DeleteAll() => m_Inner.DeleteAll();
        public bool Save() => m_Inner.Save();
    }
}
