using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Assigns A/B variants by weighted chance and stores them in the plain data service under the
/// test's key (and the assigning build's version under "Ver" + key). A stored variant is never
/// overwritten here, so a player keeps the variant across upgrades and weight changes.
/// </summary>
public sealed class AnalyticABTestModule : IAnalyticABTestService
{
    /// <summary>Exit code of an application stopped because of a broken test definition.</summary>
    public const int INVALID_TEST_EXIT_CODE = 1;

    public const string VERSION_KEY_PREFIX = "Ver";

    // Resolution of the inclusive draw in [0, sum].
    private const int DRAW_STEPS = 1 << 24;

    private readonly IDataService m_Data;
    private readonly Dictionary<string, ABTestConfig> m_Configs = new(StringComparer.Ordinal);
    private readonly Random m_Random;

    /// <param name="dataService">The plain data service that holds the assignments.</param>
    /// <param name="random">Source of the draws; when not given, one seeded from the run's shared stream (<see cref="GlobalRandom"/>).</param>
    public AnalyticABTestModule(IDataService dataService, Random? random = null)
    {
        m_Data = dataService;
        m_Random = random ?? new Random(GlobalRandom.Range(0, int.MaxValue));
    }

    public void SetUpTest(ABTestConfig config, int versionCode, bool isNewInstall, Action<string>? actionLog)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!Validate(config))
        {
            // A build must not run with a broken test; a designer's session goes on so it can be fixed.
            if (!App.IsEditor)
                App.Quit(INVALID_TEST_EXIT_CODE);
            return;
        }

        string key = config.KeyName;
        m_Configs[key] = config;
        if (!config.IsActive)
            return;
        if (config.IsOnlyNewInstall && !isNewInstall)
            return;
        if (m_Data.HasKey(key))
            return;

        string[] events = config.ListEventsAB;
        int drawn = GetRandomIndexByRatioList(config.ListRandomRatio, events.Length);
        int value = config.IsForceValue ? config.ForceValue : drawn % events.Length;
        m_Data.SetInt(key, value);
        m_Data.SetInt(VERSION_KEY_PREFIX + key, versionCode);
        actionLog?.Invoke(events[value]);
        Log.Info("AB Test: " + key);
        Log.Info("AB Value: " + value.ToString(CultureInfo.InvariantCulture));
    }

    public bool IsActive(string keyNameAB) => m_Configs.TryGetValue(keyNameAB, out ABTestConfig? config) && config.IsActive;

    public bool HasValue(string keyNameAB) => m_Data.HasKey(keyNameAB);

    public int GetValue(string keyNameAB, int defaultValue)
    {
        if (!m_Configs.TryGetValue(keyNameAB, out ABTestConfig? config))
            return defaultValue;
        if (config.IsForceValue)
            return config.ForceValue;
        int value = m_Data.GetInt(keyNameAB, config.DefaultValue);
        int count = config.ListEventsAB.Length;
        return value < 0 || count == 0 ? value : value % count;
    }

    public ABTestConfig? GetConfig(string keyNameAB) => m_Configs.GetValueOrDefault(keyNameAB);

    /// <summary>
    /// Draws an index with chance proportional to its weight; weights below 1 are never drawn.
    /// Without weights, or when no weight is drawn, a uniform index below <paramref name="fallbackRange"/>.
    /// </summary>
    internal int GetRandomIndexByRatioList(int[]? ratios, int fallbackRange)
    {
        if (ratios == null || ratios.Length == 0)
            return m_Random.Next(fallbackRange);
        float sum = 0;
        foreach (int ratio in ratios)
            sum += ratio;
        float draw = sum * m_Random.Next(DRAW_STEPS + 1) / DRAW_STEPS;
        float total = 0;
        for (int i = 0; i < ratios.Length; i++)
        {
            if (ratios[i] < 1)
                continue;
            total += ratios[i];
            if (draw <= total)
                return i;
        }
        return m_Random.Next(fallbackRange);
    }

    /// <summary>Logs every fault of the definition, in a fixed order; true when it may be registered.</summary>
    private bool Validate(ABTestConfig config)
    {
        // Absent arrays read as empty so that a half-edited asset is reported, not thrown on.
        config.ListEventsAB ??= [];
        config.ListRandomRatio ??= [];
        string key = config.KeyName ?? string.Empty;
        config.KeyName = key;
        string[] events = config.ListEventsAB;
        int[] ratios = config.ListRandomRatio;
        bool ok = true;

        if (string.IsNullOrWhiteSpace(key))
            ok = Fail("Key name is empty");
        if (m_Configs.ContainsKey(key))
            ok = Fail("Duplicate key name");

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in events)
        {
            if (string.IsNullOrWhiteSpace(name))
                ok = Fail("event name is empty:" + key);
            else if (!seen.Add(name))
                ok = Fail("Duplicate event name:" + key);
        }

        if (events.Length != ratios.Length)
            ok = Fail("Event array and ratio array are not same size:" + key);

        if (ratios.Length == 0)
        {
            ok = Fail("Sum ratio = 0:" + key);
        }
        else
        {
            long sum = 0;
            for (int i = 0; i < ratios.Length; i++)
            {
                if (ratios[i] == 0)
                    Log.Warning("AB ratio = 0: " + key + "," + (i < events.Length ? events[i] : string.Empty) + " (warning)");
                sum += ratios[i];
            }
            if (sum == 0)
                ok = Fail("Sum ratio = 0:" + key);
        }

        // A forced variant outside the list would be stored and reported as a variant that does not exist.
        if (config.IsForceValue && (config.ForceValue < 0 || config.ForceValue >= events.Length))
            ok = Fail("Force value is not a variant:" + key);

        return ok;
    }

    private static bool Fail(string message)
    {
        Log.Error("AB " + message);
        return false;
    }
}
