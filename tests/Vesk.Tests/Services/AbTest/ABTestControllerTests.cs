/*
 * Checks which variant, result and update actions an A/B controller applies at start-up, and what
 * the two cheat menu entries change. A test stores variants with Assign, fills s_Overrides if it
 * needs a rule, and only then calls Start, which builds the scene and runs one frame. The
 * controller's actions append to s_Calls, and the assertions compare that list in order, together
 * with the pooled Game record and the journal. Both static collections outlive a scene, so the
 * constructor resets them, and a test that restarts or triggers a second application clears
 * s_Calls itself.
 */
using Vesk.Engine.Scenes;
using Vesk.Tests.Services.Hub;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.AbTest;

/// <summary>
/// The A/B controller under the bus with the services hub, three configured tests dated 100, 200
/// and 300 (two variants each, "…_v1" and "…_v2"), a journal controller and the cheat menu. A
/// controller with tables writes what its result and update actions do into <see cref="s_Calls"/>.
/// </summary>
public sealed class ABTestControllerTests : IDisposable
{
    /// <summary>
    /// Static because AddComponent creates the controller from its type alone, which leaves a test
    /// no way to hand it a list.
    /// </summary>
    private static readonly List<string> s_Calls = new();
    /// <summary>
    /// Maps an override date to a rule that receives the current test's date and version. A null
    /// rule is a legal entry and gives the same calls as one answering false.
    /// </summary>
    private static Dictionary<int, Func<int, int, bool>?> s_Overrides = new();

    /// <summary>
    /// Kept in a field of its own because the fixture exposes the store only as ISettingsStore,
    /// which would hide the Saves counter.
    /// </summary>
    private readonly WatchedStore m_Store = new();
    private readonly HubFixture m_Hub;

    public ABTestControllerTests()
    {
        m_Hub = new HubFixture(store: m_Store);
        s_Calls.Clear();
        s_Overrides = new Dictionary<int, Func<int, int, bool>?>();
        JournalController.Journal.Clear();
        // Has to be set before Start, since the fixture hands Config to the hub while it loads the
        // scene.
        m_Hub.Config.abTestConfigs = new[] { Test(100), Test(200), Test(300) };
    }

    public void Dispose() => m_Hub.Dispose();

    /// <summary>
    /// The same text is the test's name in the config and its key in the store: 200 gives "t_200".
    /// </summary>
    private static string Key(int date) => "t_" + date;

    private static ABTestConfig Test(int date) => new()
    {
        KeyName = Key(date),
        ListEventsAB = new[] { Key(date) + "_v1", Key(date) + "_v2" },
        ListRandomRatio = new[] { 1, 1 },
    };

    /// <summary>
    /// Looked up on each use, because choosing a variant in the menu replaces the pooled record and
    /// a kept reference would show old values.
    /// </summary>
    private static Game Game => Pool.Get<Game>()!;

    private static CheatCode Cheat => ModuleController.cheatCode!;

    /// <summary>Stores the player's variant of a test, as an earlier assignment would have.</summary>
    private void Assign(int date, int variant) => m_Hub.Store.SetInt(Key(date), variant);

    private void Start<T>() where T : ABTestController, new()
    {
        m_Hub.Load(after: bus =>
        {
            new SceneObject("AB", bus).AddComponent<T>();
            new SceneObject("c", bus).AddComponent<JournalController>();
            var modules = new SceneObject("Modules");
            modules.AddComponent<ModuleController>();
            new SceneObject("Cheat", modules).AddComponent<CheatCode>();
        });
        m_Hub.Fx.Frames(1);
    }

    /// <summary>
    /// The option is set before the action runs, because the action receives only the entry and no
    /// separate index.
    /// </summary>
    private static void Choose(string entryText, int option)
    {
        var entry = Cheat.GetCheatCodeParam(entryText)!;
        entry.dropdownParam!.value = option;
        entry.action!(entry);
    }

    /// <summary>
    /// Variant 1 of test 200 is stored in each case, so test 100 is older and gives "result 0", and
    /// test 200 gives "update 1 1". A rule dated 300 that is false or null replaces the update with
    /// results 1 and 2, while a true one changes nothing. Date 150 lies before the current test and
    /// has no effect. Date 200 with false adds "result 1" and still runs the update.
    /// </summary>
    [Theory]
    [InlineData(0, "none", "result 0|update 1 1")]
    [InlineData(300, "false", "result 0|result 1|result 2")]
    [InlineData(300, "absent", "result 0|result 1|result 2")]
    [InlineData(300, "true", "result 0|update 1 1")]
    [InlineData(150, "false", "result 0|update 1 1")]
    [InlineData(200, "false", "result 0|result 1|update 1 1")]
    public void TheCurrentTestsVariantAndOlderResultsApplyUnlessAnOverrideDateLiesAfterIt(int overrideDate, string rule, string expected)
    {
        var seen = new List<(int Date, int Version)>();
        if (rule != "none")
        {
            s_Overrides[overrideDate] = rule == "absent" ? null : (date, version) =>
            {
                seen.Add((date, version));
                return rule == "true";
            };
        }
        Assign(200, 1);
        Start<TableController>();

        Assert.Equal(expected.Split('|'), s_Calls);
        // The stored variant counts from zero and abVersion from one, so stored 1 reads as 2,
        // whichever actions ran.
        Assert.Equal(2, Game.abVersion);
        Assert.Equal(30f, Game.timeDelayFullAds);
        Assert.Single(JournalController.Journal, "c:" + EventList.GamePlay.APPLY_AB_TEST);
        // The "or" belongs to the pattern, so the date condition applies to both rule texts. A
        // rule dated 200 or later is asked once, with (200, 2); one dated 150 is not asked.
        if (rule is "true" or "false" && overrideDate >= 200)
            Assert.Equal(new[] { (200, 2) }, seen);
        else
            Assert.Empty(seen);
    }

    [Fact]
    public void TheTestChosenInTheCheatMenuIsAppliedAtOnceAndStaysCurrentAtTheNextStart()
    {
        Assign(100, 1);
        Assign(200, 0);
        Start<TableController>();
        var menu = Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_CONFIG)!;
        Assert.Equal(new[] { Key(100), Key(200), Key(300) }, menu.dropdownParam!.options);
        // Tests 100 and 200 both have a stored variant, and the later one is current: index 1 of
        // the options.
        Assert.Equal(1, menu.dropdownParam.value);
        s_Calls.Clear();
        int saves = m_Store.Saves;

        Choose(ABTestController.CHEAT_AB_TEST_CONFIG, 0);
        Assert.True(m_Store.Saves > saves, "the choice was not saved at once");
        // Test 100 is the first in the list, so no older result precedes its update; the 1 is the
        // variant stored for it above.
        Assert.Equal(new[] { "update 0 1" }, s_Calls);
        Assert.Equal(2, Game.abVersion);
        Assert.Equal(30f, Game.timeDelayFullAds);

        m_Hub.Restart();
        // The list survives the restart, so the earlier "update 0 1" must go or it would stand
        // beside the new one.
        s_Calls.Clear();
        Start<TableController>();
        Assert.Equal(new[] { "update 0 1" }, s_Calls);
        // Test 200 still has its stored variant, so index 0 shows that the saved choice outranks
        // the later date.
        Assert.Equal(0, Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_CONFIG)!.dropdownParam!.value);
    }

    [Fact]
    public void TheVersionEntryOffersTheCurrentTestsVariantsAndStoresTheChosenOne()
    {
        Assign(200, 1);
        Start<TableController>();
        var version = Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_VERSION)!;
        Assert.Equal(new[] { "t_200_v1", "t_200_v2" }, version.dropdownParam!.options);
        Assert.Equal(1, version.dropdownParam.value);
        s_Calls.Clear();
        // Held to show below that a new application builds a fresh record instead of editing this
        // one.
        var before = Game;
        int saves = m_Store.Saves;

        Choose(ABTestController.CHEAT_AB_TEST_VERSION, 0);
        Assert.True(m_Store.Saves > saves, "the choice was not saved at once");

        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, m_Hub.Store.GetInt(Key(200), -1));
        Assert.Equal(new[] { "result 0", "update 1 0" }, s_Calls);
        Assert.NotSame(before, Game);
        Assert.Equal(1, Game.abVersion);
        Assert.Equal(30f, Game.timeDelayFullAds);
        // One entry, refreshed on every application.
        Assert.Same(version, Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_VERSION));
        Assert.Equal(0, version.dropdownParam!.value);
    }

    /// <summary>
    /// The stored variant is not applied: abVersion stays 0, no event is raised and no version
    /// entry appears. The entry for choosing a test is there all the same, so it does not depend on
    /// the size check.
    /// </summary>
    [Fact]
    public void WithoutTablesAConfiguredTestStopsAtTheSizeCheckWithAFreshRecordAndTheDefaultCoolDown()
    {
        Assign(200, 1);
        Start<ABTestController>();

        Assert.True(m_Hub.Fx.Logged("List Update AB Action Not Equal List AB Test"));
        Assert.DoesNotContain("c:" + EventList.GamePlay.APPLY_AB_TEST, JournalController.Journal);
        Assert.Equal(0, Game.abVersion);
        Assert.Equal(30f, Game.timeDelayFullAds);
        Assert.Null(Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_VERSION));
        Assert.NotNull(Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_CONFIG));
    }

    /// <summary>
    /// The constructor's three tests are still configured here; what this case leaves out is a
    /// stored variant.
    /// </summary>
    [Fact]
    public void WithNoTestAssignedOrConfiguredThereIsNoTestToApplyAndTheCoolDownIsStillSet()
    {
        Start<TableController>();
        Assert.True(m_Hub.Fx.Logged("No AB Test"));
        Assert.Empty(s_Calls);
        Assert.Null(Cheat.GetCheatCodeParam(ABTestController.CHEAT_AB_TEST_CONFIG));
        Assert.Equal(30f, Game.timeDelayFullAds);
    }

    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1, 60f)]
    [InlineData(2, 60f)]
    public void TheFullScreenAdDelayActionsSetTheCoolDown(int abValue, float expected)
    {
        Start<ABTestController>();
        var controller = Controllers.Get<ABTestController>()!;
        controller.UpdateAbFullAds(abValue);
        Assert.Equal(expected, Game.timeDelayFullAds);
        // Zeroed before each call so that a 30 left by the previous step cannot satisfy the next
        // assertion.
        Game.timeDelayFullAds = 0f;
        controller.ResultAbFullAds();
        Assert.Equal(30f, Game.timeDelayFullAds);
        Game.timeDelayFullAds = 0f;
        controller.ResultAllAbTest();
        Assert.Equal(30f, Game.timeDelayFullAds);
    }

    /// <summary>
    /// Supplies one result and one update action for each of the three configured tests. The counts
    /// must match the config, or the controller stops at its size check.
    /// </summary>
    private sealed class TableController : ABTestController
    {
        /// <summary>
        /// Each Select call has its own i, so every action keeps the index of its test.
        /// </summary>
        protected override List<Action> GetListResultAction() =>
            Enumerable.Range(0, 3).Select(i => (Action)(() => s_Calls.Add("result " + i))).ToList();

        protected override List<Action<int>> GetListUpdateAbAction() =>
            Enumerable.Range(0, 3).Select(i => (Action<int>)(v => s_Calls.Add("update " + i + " " + v))).ToList();

        protected override Dictionary<int, Func<int, int, bool>?> GetDictOverrideResult() => s_Overrides;
    }
}
