namespace Vesk;

/// <summary>
/// Daily missions: progress per mission key that starts again every day at a set local hour.
/// Changes stay in memory until <see cref="SaveData"/>.
/// </summary>
public interface IDailyMissionService
{
    /// <summary>Takes the definitions and reads back the stored progress (or starts fresh).</summary>
    void SetConfig(IEnumerable<DailyMissionConfig> configs);

    void AddValue(string keyName, int value);
    void SetValue(string keyName, int value);

    /// <summary>Replaces the progress only when <paramref name="value"/> is strictly greater.</summary>
    void SetValueIfHigher(string keyName, int value);

    int GetValue(string keyName);
    int GetConditionValue(string keyName);

    /// <summary>Progress has reached the mission's condition.</summary>
    bool IsProgressDone(string keyName);

    bool IsClaimedReward(string keyName);

    /// <summary>Done and not yet claimed.</summary>
    bool IsRewardUnClaim(string keyName);

    void ClaimReward(string keyName);
    int GetReward(string keyName);
    int GetSkipCost(string keyName);
    bool IsCanSkip(string keyName);

    /// <summary>Whole seconds until the missions start again.</summary>
    uint GetSecondsRemainTime();

    /// <summary>Stores the progress and saves the data service.</summary>
    void SaveData();
}
