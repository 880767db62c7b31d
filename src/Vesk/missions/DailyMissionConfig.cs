using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>One daily mission as designers define it (imported from the mission sheet).</summary>
public sealed class DailyMissionConfig : ConfigAsset
{
    public string KeyName = string.Empty;

    /// <summary>Progress needed to complete the mission.</summary>
    public int ConditionValue;

    public bool IsCanSkip;
    public int RewardEarn;
    public int SkipCost;
}
