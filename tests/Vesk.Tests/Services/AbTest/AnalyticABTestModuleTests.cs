/*
 * Checks how an A/B test definition is validated, drawn by weight, stored and reported. A test
 * builds a definition with Test, passes it to SetUpTest, then compares the module's answers with
 * the raw store, the log and the event names collected in m_Reported. The module under test and
 * the fixture share one in-memory store, so a second module over that store acts as a later run of
 * the application. Seeds or scripted numbers replace chance where the drawn variant matters.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Tests.Support;

namespace Vesk.Tests.Services.AbTest;

public sealed class AnalyticABTestModuleTests : IDisposable
{
    /// <summary>
    /// The store holds the assigned variant index under this key and the version given to SetUpTest
    /// under "Ver" plus this key.
    /// </summary>
    private const string Key = "level_style_20240301";

    private readonly MemorySettingsStore m_Store = new();
    private readonly IDataService m_Data;
    private readonly List<string> m_Reported = new();
    /// <summary>
    /// Not readonly, because the duplicate key test swaps in a host with another editor flag;
    /// Dispose then releases whichever fixture is current.
    /// </summary>
    private FrameworkFixture m_Fx;

    public AnalyticABTestModuleTests()
    {
        m_Data = new PrefsModule(new JsonSerializerModule(), m_Store);
        m_Fx = Host(isEditor: true);
    }

    public void Dispose() => m_Fx.Dispose();

    private FrameworkFixture Host(bool isEditor) =>
        new(new AppEnvironment { IsEditor = isEditor, Settings = m_Store, Config = AppConfig.Empty });

    /// <summary>
    /// Makes one event per weight, named by index, so both arrays have equal length and variant 1
    /// is expected to report Key + "_v1".
    /// </summary>
    private static ABTestConfig Test(params int[] ratios) => new()
    {
        KeyName = Key,
        IsActive = true,
        ListEventsAB = ratios.Select((_, i) => Key + "_v" + i).ToArray(),
        ListRandomRatio = ratios,
    };

    /// <summary>
    /// Reads m_Fx at the time of the call, so it follows a replaced fixture and sees only what was
    /// logged since the last Clear.
    /// </summary>
    private List<string> Lines(LogKind kind) => m_Fx.Logs.Where(l => l.Kind == kind).Select(l => l.Message).ToList();

    [Theory]
    [InlineData(new[] { 0, 0, 5 }, 2, new[] { "_v0", "_v1" })]
    [InlineData(new[] { 3, 0 }, 0, new[] { "_v1" })]
    [InlineData(new[] { 0, 1 }, 1, new[] { "_v0" })]
    public void ZeroWeightsAreNeverDrawnAndWarnedAbout(int[] ratios, int only, string[] zeroVariants)
    {
        // Only one weight is positive, so the same variant has to win whatever the seed.
        for (int seed = 0; seed < 64; seed++)
        {
            // A stored assignment would be kept instead of drawn again, and the assertions compare
            // whole lists, so store, log and reports start empty for each seed.
            m_Store.DeleteAll();
            m_Fx.Logs.Clear();
            m_Reported.Clear();
            var module = new AnalyticABTestModule(m_Data, new Random(seed));

            module.SetUpTest(Test(ratios), 42, isNewInstall: true, m_Reported.Add);

            // The fallback -9 is no variant index, so a missing value cannot pass for a drawn one.
            Assert.Equal(only, module.GetValue(Key, -9));
            Assert.Equal(only, m_Store.GetInt(Key, -9));
            Assert.Equal(42, m_Store.GetInt("Ver" + Key, -9));
            Assert.Equal([Key + "_v" + only], m_Reported);
            Assert.Equal(zeroVariants.Select(v => "AB ratio = 0: " + Key + "," + Key + v + " (warning)"), Lines(LogKind.Warning));
            Assert.Empty(Lines(LogKind.Error));
            Assert.Equal(["AB Test: " + Key, "AB Value: " + only], Lines(LogKind.Info));
        }
    }

    [Fact]
    public void EqualWeightsReachEveryVariant()
    {
        var drawn = new HashSet<int>();
        // With three equal weights, 64 fixed seeds are enough to hit indexes 0, 1 and 2, and the
        // outcome is repeatable. The store is emptied in each round because a kept assignment
        // would hide the new draw.
        for (int seed = 0; seed < 64; seed++)
        {
            m_Store.DeleteAll();
            var module = new AnalyticABTestModule(m_Data, new Random(seed));
            module.SetUpTest(Test(1, 1, 1), 1, isNewInstall: true, null);
            drawn.Add(module.GetValue(Key, -9));
        }

        Assert.Equal([0, 1, 2], drawn.Order());
    }

    /// <summary>
    /// Weights 1 and 3 give variant 0 a quarter of the range: 1 &lt;&lt; 22 is a quarter of 1
    /// &lt;&lt; 24 and still yields 0, while one more yields 1. With 2, -1, 0, 3 the top number
    /// yields 3, so skipped weights still count as positions. Without a positive weight the answer
    /// is a plain scripted number: 2 for the empty list, and 1 for two negative weights, where the
    /// first number is 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, new[] { 0 }, 0)]
    [InlineData(new[] { 1, 3 }, new[] { 1 << 22 }, 0)]
    [InlineData(new[] { 1, 3 }, new[] { (1 << 22) + 1 }, 1)]
    [InlineData(new[] { 1, 3 }, new[] { 1 << 24 }, 1)]
    [InlineData(new[] { 2, -1, 0, 3 }, new[] { 1 << 24 }, 3)]
    [InlineData(new int[0], new[] { 2 }, 2)]
    [InlineData(new[] { -1, -1 }, new[] { 0, 1 }, 1)]
    public void TheDrawWalksThePositiveWeightsUpToAndIncludingEachBound(int[] ratios, int[] randoms, int expected)
    {
        var module = new AnalyticABTestModule(m_Data, new ScriptedRandom(randoms));

        Assert.Equal(expected, module.GetRandomIndexByRatioList(ratios, 3));
    }

    [Fact]
    public void AnAssignmentIsPermanentAndAForcedValueOverridesIt()
    {
        var first = new AnalyticABTestModule(m_Data);
        // Weights 0 and 1 leave variant 1 as the only possible draw, so the result is known
        // although no Random is passed in.
        first.SetUpTest(Test(0, 1), 10, isNewInstall: true, m_Reported.Add);

        // A later build moves all weight to variant 0 and raises the version: nothing changes.
        var later = new AnalyticABTestModule(m_Data);
        // A fresh draw from these weights could only give 0, so reading 1 below proves that the
        // stored value was used. Version 10 and the single report show that nothing was written or
        // sent again.
        later.SetUpTest(Test(1, 0), 11, isNewInstall: true, m_Reported.Add);
        Assert.Equal(1, later.GetValue(Key, -9));
        Assert.Equal(10, m_Store.GetInt("Ver" + Key));
        Assert.Equal([Key + "_v1"], m_Reported);

        ABTestConfig forced = Test(1, 1, 1);
        forced.IsForceValue = true;
        forced.ForceValue = 2;
        var forcedRun = new AnalyticABTestModule(m_Data);
        forcedRun.SetUpTest(forced, 12, isNewInstall: true, m_Reported.Add);
        // The forced value wins when read, yet the stored assignment stays 1 and would apply again
        // once the force is lifted.
        Assert.Equal(2, forcedRun.GetValue(Key, -9));
        Assert.Equal(1, m_Store.GetInt(Key));

        // With no earlier assignment the forced value is itself stored and reported, unlike in the
        // run above.
        m_Store.DeleteAll();
        var fresh = new AnalyticABTestModule(m_Data);
        fresh.SetUpTest(forced, 12, isNewInstall: true, m_Reported.Add);
        Assert.Equal(2, m_Store.GetInt(Key));
        Assert.Equal(Key + "_v2", m_Reported[^1]);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void InactiveTestsAndOldInstallsOfNewInstallTestsAreRegisteredButNotAssigned(bool isActive, bool isNewInstall, bool assigned)
    {
        ABTestConfig test = Test(1, 1);
        test.IsActive = isActive;
        test.IsOnlyNewInstall = true;
        // Differs from the fallback -9, so the last assertion can tell the definition's own
        // default from the caller's.
        test.DefaultValue = 1;
        var module = new AnalyticABTestModule(m_Data);

        module.SetUpTest(test, 3, isNewInstall, m_Reported.Add);

        Assert.Same(test, module.GetConfig(Key));
        Assert.Equal(isActive, module.IsActive(Key));
        Assert.Equal(assigned, module.HasValue(Key));
        Assert.Equal(assigned, m_Store.HasKey("Ver" + Key));
        Assert.Equal(assigned ? 1 : 0, m_Reported.Count);
        // An assigned test may have drawn 0 or 1, so the value is checked only where the default
        // must come back.
        if (!assigned)
            Assert.Equal(1, module.GetValue(Key, -9));
    }

    /// <summary>
    /// With three variants 7 reads as 7 % 3 = 1 and 3 as 0. Negative values come back unchanged: -7
    /// stays -7, where the C# remainder would be -1. Without a stored value the default 2 is
    /// returned.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    [InlineData(-1, -1)]
    [InlineData(-7, -7)]
    [InlineData(null, 2)]
    public void AStoredValueIsReportedModuloTheVariantCount(int? stored, int expected)
    {
        ABTestConfig test = Test(1, 1, 1);
        // An inactive test gets no assignment, so the store holds only what this test writes
        // itself.
        test.IsActive = false;
        test.DefaultValue = 2;
        var module = new AnalyticABTestModule(m_Data);
        module.SetUpTest(test, 1, isNewInstall: true, null);
        // Written after SetUpTest, which shows that GetValue looks at the store when called and
        // not at a value remembered during set-up.
        if (stored is int value)
            m_Store.SetInt(Key, value);

        Assert.Equal(expected, module.GetValue(Key, -9));
        Assert.Equal(-9, module.GetValue("unknown_1", -9));
        Assert.Null(module.GetConfig("unknown_1"));
        Assert.False(module.IsActive("unknown_1"));
    }

    /// <summary>
    /// Pairs a faulty definition with its messages in logging order. In the second case names are
    /// checked by index (empty, duplicate, null), then the sizes 4 and 2, then the weights; the
    /// zero weight at index 1 belongs to the empty name, so nothing follows the comma. Two null
    /// arrays count as equally long, which leaves only the sum error.
    /// </summary>
    public static TheoryData<ABTestConfig, string[]> BrokenTests() => new()
    {
        {
            new ABTestConfig { KeyName = " ", ListEventsAB = ["a"], ListRandomRatio = [1] },
            ["AB Key name is empty"]
        },
        {
            new ABTestConfig { KeyName = "t_1", ListEventsAB = ["a", "", "a", null!], ListRandomRatio = [1, 0] },
            ["AB event name is empty:t_1", "AB Duplicate event name:t_1", "AB event name is empty:t_1", "AB Event array and ratio array are not same size:t_1", "AB ratio = 0: t_1, (warning)"]
        },
        {
            new ABTestConfig { KeyName = "t_1", ListEventsAB = ["a"], ListRandomRatio = [] },
            ["AB Event array and ratio array are not same size:t_1", "AB Sum ratio = 0:t_1"]
        },
        {
            new ABTestConfig { KeyName = "t_1", ListEventsAB = ["a", "b"], ListRandomRatio = [0, 0] },
            ["AB ratio = 0: t_1,a (warning)", "AB ratio = 0: t_1,b (warning)", "AB Sum ratio = 0:t_1"]
        },
        {
            new ABTestConfig { KeyName = "t_1", ListEventsAB = null!, ListRandomRatio = null! },
            ["AB Sum ratio = 0:t_1"]
        },
        {
            new ABTestConfig { KeyName = "t_1", ListEventsAB = ["a", "b"], ListRandomRatio = [1, 1], IsForceValue = true, ForceValue = 2 },
            ["AB Force value is not a variant:t_1"]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTests))]
    public void ABrokenDefinitionLogsEveryFaultInOrderAndIsNotRegistered(ABTestConfig test, string[] expected)
    {
        // Makes the definition eligible for assignment, so the empty store and report list come
        // from the refusal and not from inactivity.
        test.IsActive = true;
        var module = new AnalyticABTestModule(m_Data);

        module.SetUpTest(test, 1, isNewInstall: true, m_Reported.Add);

        Assert.Equal(expected, m_Fx.Logs.Where(l => l.Kind != LogKind.Info).Select(l => l.Message));
        // Messages ending in "(warning)" must have the warning kind and the remaining ones the
        // error kind; the list above checks only text and order.
        Assert.Equal(expected.Where(m => !m.EndsWith("(warning)", StringComparison.Ordinal)), Lines(LogKind.Error));
        Assert.Null(module.GetConfig(test.KeyName));
        Assert.Empty(m_Reported);
        Assert.Empty(m_Store.Keys);
        Assert.False(m_Fx.Host.IsQuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADuplicateKeyFailsAndOutsideTheEditorStopsTheApplication(bool isEditor)
    {
        // The constructor's fixture runs as the editor, so it is released and replaced to cover
        // both settings.
        m_Fx.Dispose();
        m_Fx = Host(isEditor);
        var module = new AnalyticABTestModule(m_Data);
        ABTestConfig original = Test(1, 1);
        module.SetUpTest(original, 1, isNewInstall: true, null);
        Assert.False(m_Fx.Host.IsQuitRequested);

        module.SetUpTest(Test(1, 0), 1, isNewInstall: true, null);

        Assert.Equal(["AB Duplicate key name"], Lines(LogKind.Error));
        // The first registration stays in force; the second definition is dropped and does not
        // overwrite it.
        Assert.Same(original, module.GetConfig(Key));
        Assert.Equal(!isEditor, m_Fx.Host.IsQuitRequested);
        // ExitCode stays 0 in the editor, where no quit is requested.
        Assert.Equal(isEditor ? 0 : AnalyticABTestModule.INVALID_TEST_EXIT_CODE, m_Fx.Host.ExitCode);
    }

    /// <summary>Returns the given numbers in turn, each kept below the bound asked for.</summary>
    private sealed class ScriptedRandom(int[] values) : Random
    {
        /// <summary>
        /// Index of the next scripted number. Drawing more often than scripted throws, which fails
        /// the test, so the arrays also limit the number of draws.
        /// </summary>
        private int m_Next;

        /// <summary>
        /// Capping keeps the Random contract: for a bound of 3, a scripted 1 &lt;&lt; 24 comes back
        /// as 2.
        /// </summary>
        public override int Next(int maxValue) => Math.Min(values[m_Next++], maxValue - 1);
    }
}
