using System.Globalization;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// Acts on the player's A/B variants when the scene starts: picks the current test (the one a
/// tester forced, else the last one assigned), applies the results of older tests and the
/// player's variant of the current one through the game's three tables, records the variant's
/// version in a fresh <see cref="Game"/> record and raises <c>GamePlay.APPLY_AB_TEST</c>. It gives
/// testers "AB Test Config" and "AB Test Version" in the cheat menu. The full-screen ad cool-down
/// is 30 seconds after every path.
/// </summary>
/// <remarks>
/// The tables are built fresh for every application. This build supplies none, so a configured
/// test stops at the table-size check; a game derives from this class to supply them, and may use
/// the full-screen ad delay actions below as entries.
/// </remarks>
public class ABTestController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart
{
    /// <summary>Key, in the encrypted data service, of the test a tester chose as current.</summary>
    public const string FORCE_SET_AB = "ForceSetAB";

    public const string NO_FORCE_SET = "No Force Set";

    public const string CHEAT_AB_TEST_CONFIG = "AB Test Config";

    public const string CHEAT_AB_TEST_VERSION = "AB Test Version";

    /// <summary>The full-screen ad cool-down, in seconds, that every path ends with.</summary>
    public const float TIME_DELAY_FULL_ADS = 30f;

    private const float LONG_TIME_DELAY_FULL_ADS = 60f;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
    }

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
        var services = Services!;
        var abTest = services.ABTest();
        var configs = Configs;

        int lastAssigned = -1;
        for (int i = 0; i < configs.Length; i++)
        {
            if (configs[i] != null && abTest != null && abTest.HasValue(configs[i].KeyName))
                lastAssigned = i;
        }
        string forced = services.DataSecure().GetString(FORCE_SET_AB, NO_FORCE_SET);
        int current = lastAssigned;
        for (int i = configs.Length - 1; i >= 0; i--)
        {
            if (configs[i] != null && configs[i].KeyName == forced)
            {
                current = i;
                break;
            }
        }

        if (current < 0 || current >= configs.Length || configs[current] == null)
        {
            Log.Error("No AB Test");
        }
        else
        {
            var options = configs.Select(c => c?.KeyName ?? string.Empty).ToList();
            ModuleController.cheatCode?.AddCheatCodeButtonWithDropdown(CHEAT_AB_TEST_CONFIG, entry =>
            {
                int chosen = entry.dropdownParam!.value;
                var secure = Services!.DataSecure();
                secure.SetString(FORCE_SET_AB, Configs[chosen].KeyName);
                // A tester's choice is kept even if the game is killed before it next saves.
                secure.Save();
                ApplyAbTest(chosen);
                Game!.timeDelayFullAds = TIME_DELAY_FULL_ADS;
            }, options, current);
            ApplyAbTest(current);
        }
        Game!.timeDelayFullAds = TIME_DELAY_FULL_ADS;
    }

    /// <summary>Applies the result of a full-screen ad delay test: the default cool-down.</summary>
    public void ResultAbFullAds() => Game!.timeDelayFullAds = TIME_DELAY_FULL_ADS;

    /// <summary>Applies the results of all tests: the default cool-down.</summary>
    public void ResultAllAbTest() => Game!.timeDelayFullAds = TIME_DELAY_FULL_ADS;

    /// <summary>Applies the player's variant of a full-screen ad delay test: 30 seconds for the first variant, 60 for the others.</summary>
    public void UpdateAbFullAds(int abValue) => Game!.timeDelayFullAds = abValue == 0 ? TIME_DELAY_FULL_ADS : LONG_TIME_DELAY_FULL_ADS;

    /// <summary>Entry i applies the final result of the test at index i of the configured tests.</summary>
    protected virtual List<Action> GetListResultAction() => new();

    /// <summary>Entry i applies the player's variant of the test at index i; one entry per configured test.</summary>
    protected virtual List<Action<int>> GetListUpdateAbAction() => new();

    /// <summary>Override dates with the rule that keeps them from applying; a false answer or no rule makes the date apply.</summary>
    protected virtual Dictionary<int, Func<int, int, bool>?> GetDictOverrideResult() => new();

    private ABTestConfig[] Configs => Services?.config?.abTestConfigs ?? [];

    private void ApplyAbTest(int abIndex)
    {
        Pool.Set(new Game());
        var configs = Configs;
        if (abIndex < 0 || abIndex >= configs.Length || configs[abIndex] == null)
        {
            Log.Error("ApplyAbTest found no AB test");
            return;
        }

        var test = configs[abIndex];
        int abValue = Services!.ABTest()?.GetValue(test.KeyName, 0) ?? 0;
        string variant = abValue >= 0 && abValue < test.ListEventsAB.Length ? test.ListEventsAB[abValue] : string.Empty;

        var resultActions = GetListResultAction();
        var updateActions = GetListUpdateAbAction();
        var overrides = GetDictOverrideResult();

        var dates = new List<ABTestDate>(configs.Length);
        for (int i = 0; i < configs.Length; i++)
        {
            var config = configs[i];
            int version = i == abIndex ? ParseVersion(variant, test.KeyName) : 0;
            dates.Add(new ABTestDate(config, ParseDate(config?.KeyName), version));
        }

        if (updateActions.Count != configs.Length)
        {
            Log.Error("List Update AB Action Not Equal List AB Test");
            return;
        }

        var currentTest = dates[abIndex];
        currentTest.IsOverrideResult(overrides, out int overrideDate);
        for (int i = 0; i < resultActions.Count && i < dates.Count; i++)
        {
            if (dates[i].IsApplyResult(currentTest, overrideDate))
                resultActions[i]();
        }
        if (currentTest.IsApplyUpdate(overrideDate))
            updateActions[abIndex](abValue);

        AddCheatCodeVersionAB(test, abIndex, abValue);
        Game!.abVersion = currentTest.version;
        EventController.RaiseEvent(EventList.GamePlay.APPLY_AB_TEST, default);
    }

    private void AddCheatCodeVersionAB(ABTestConfig abTestConfig, int abIndex, int abValue)
    {
        var cheat = ModuleController.cheatCode;
        if (cheat == null)
            return;
        var entry = cheat.GetCheatCodeParam(CHEAT_AB_TEST_VERSION)
            ?? cheat.AddCheatCodeButtonWithDropdown(CHEAT_AB_TEST_VERSION, null, new List<string>(), 0);
        entry.action = chosen =>
        {
            int value = chosen.dropdownParam!.value;
            var normal = Services!.DataNormal();
            normal.SetInt(abTestConfig.KeyName, value);
            normal.Save();
            ApplyAbTest(abIndex);
            Game!.timeDelayFullAds = TIME_DELAY_FULL_ADS;
        };
        var options = new List<string>(abTestConfig.ListEventsAB);
        // The drop-down must point at an option; a stored value outside the variants shows the first.
        entry.dropdownParam = new DropdownParam { options = options, value = abValue >= 0 && abValue < options.Count ? abValue : 0 };
    }

    /// <summary>The last "_" piece of the key as a whole number; 0, after an error line, when it is not one.</summary>
    private static int ParseDate(string? keyName)
    {
        if (keyName == null)
            return 0;
        string piece = keyName[(keyName.LastIndexOf('_') + 1)..];
        if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int date))
            return date;
        Log.Error("AB test key has no date after its last '_': " + keyName);
        return 0;
    }

    /// <summary>The whole number after the last "v" of the variant name; 0, after an error line, when there is none.</summary>
    private static int ParseVersion(string variant, string keyName)
    {
        string piece = variant[(variant.LastIndexOf('v') + 1)..];
        if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            return version;
        Log.Error("AB variant has no version after its last 'v': " + keyName);
        return 0;
    }
}
