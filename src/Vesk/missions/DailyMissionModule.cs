using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Daily missions over a data service. A mission day runs from <c>hourChangeDay</c> o'clock local
/// time to the same hour the next day; the first progress call of a new mission day starts every
/// mission again. The progress map and the time of the last reset are stored under the two keys.
/// </summary>
public sealed class DailyMissionModule : IDailyMissionService
{
    private readonly string m_SaveKey;
    private readonly string m_LastDayKey;
    private readonly int m_HourChangeDay;
    private readonly IDataService m_Data;
    private DateTime? m_LastDay;
    private readonly Dictionary<string, DailyMissionConfig> m_Configs = new();
    private Dictionary<string, MissionData> m_MissionData = new();

    /// <param name="saveKey">Key of the stored progress map.</param>
    /// <param name="lastDayKey">Key of the stored local time of the last reset.</param>
    /// <param name="hourChangeDay">Local hour (0 to 23) from which a new day counts.</param>
    /// <param name="data">Where progress is kept.</param>
    public DailyMissionModule(string saveKey, string lastDayKey, int hourChangeDay, IDataService data)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(hourChangeDay);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hourChangeDay, 23);
        m_SaveKey = saveKey;
        m_LastDayKey = lastDayKey;
        m_HourChangeDay = hourChangeDay;
        m_Data = data;
    }

    /// <summary>Enters the definitions (a later duplicate key replaces an earlier one) and reads
    /// back the stored progress; without any, every mission starts fresh now.</summary>
    public void SetConfig(IEnumerable<DailyMissionConfig> configs)
    {
        foreach (var config in configs)
            m_Configs[config.KeyName] = config;

        var stored = m_Data.GetObject<Dictionary<string, MissionData>?>(m_SaveKey, null);
        if (stored == null)
            StartNewDay(Now);
        else
            m_MissionData = stored;
    }

    public void AddValue(string keyName, int value)
    {
        CheckNewDay();
        var mission = Progress(keyName);
        if (mission != null)
            mission.Value += value;
    }

    public void SetValue(string keyName, int value)
    {
        CheckNewDay();
        var mission = Progress(keyName);
        if (mission != null)
            mission.Value = value;
    }

    public void SetValueIfHigher(string keyName, int value)
    {
        CheckNewDay();
        var mission = Progress(keyName);
        if (mission != null && value > mission.Value)
            mission.Value = value;
    }

    /// <summary>The progress; 0 for a mission that is not defined.</summary>
    public int GetValue(string keyName)
    {
        CheckNewDay();
        return Progress(keyName)?.Value ?? 0;
    }

    public int GetConditionValue(string keyName)
    {
        CheckNewDay();
        return Config(keyName)?.ConditionValue ?? 0;
    }

    /// <summary>False for a mission that is not defined.</summary>
    public bool IsProgressDone(string keyName)
    {
        CheckNewDay();
        var config = Config(keyName);
        var mission = Progress(keyName);
        return config != null && mission != null && mission.Value >= config.ConditionValue;
    }

    public bool IsClaimedReward(string keyName)
    {
        CheckNewDay();
        return Progress(keyName)?.IsClaimed ?? false;
    }

    public bool IsRewardUnClaim(string keyName) => IsProgressDone(keyName) && !IsClaimedReward(keyName);

    public void ClaimReward(string keyName)
    {
        CheckNewDay();
        var mission = Progress(keyName);
        if (mission != null)
            mission.IsClaimed = true;
    }

    public int GetReward(string keyName) => Config(keyName)?.RewardEarn ?? 0;

    public int GetSkipCost(string keyName) => Config(keyName)?.SkipCost ?? 0;

    public bool IsCanSkip(string keyName) => Config(keyName)?.IsCanSkip ?? false;

    /// <summary>Whole seconds from now to the next start of a mission day: today's when that
    /// hour has not come yet, otherwise tomorrow's.</summary>
    public uint GetSecondsRemainTime()
    {
        DateTime now = Now;
        DateTime next = now.Date.AddHours(m_HourChangeDay);
        if (now >= next)
            next = next.AddDays(1);
        return (uint)(next - now).TotalSeconds;
    }

    public void SaveData()
    {
        m_Data.SetObject(m_SaveKey, m_MissionData);
        m_Data.Save();
    }

    // Stored dates carry no zone: the wall clock's local time is what counts, wherever the program runs.
    private static DateTime Now => DateTime.SpecifyKind(App.WallClock.LocalNow, DateTimeKind.Unspecified);

    // The calendar day a moment belongs to when days change at m_HourChangeDay; comparing these
    // (rather than the day of the year) also sees a reset due after a gap of a year or more.
    private DateTime MissionDay(DateTime localTime) => localTime.AddHours(-m_HourChangeDay).Date;

    private void CheckNewDay()
    {
        DateTime now = Now;
        if (m_LastDay == null)
        {
            if (m_Data.HasKey(m_LastDayKey))
            {
                m_LastDay = m_Data.GetObject(m_LastDayKey, now);
            }
            else
            {
                // Nothing recorded yet: the progress now held belongs to this day. Recording it keeps
                // a restart on a later day from mistaking old progress for today's.
                RecordReset(now);
            }
        }

        if (MissionDay(m_LastDay!.Value) != MissionDay(now))
            StartNewDay(now);
    }

    private void StartNewDay(DateTime now)
    {
        m_MissionData = new Dictionary<string, MissionData>();
        foreach (string key in m_Configs.Keys)
            m_MissionData[key] = new MissionData(key);
        m_Data.SetObject(m_SaveKey, m_MissionData);
        RecordReset(now);
    }

    private void RecordReset(DateTime now)
    {
        m_LastDay = now;
        m_Data.SetObject(m_LastDayKey, now);
    }

    private DailyMissionConfig? Config(string keyName) => m_Configs.GetValueOrDefault(keyName);

    // A defined mission missing from a progress map stored before it existed starts at zero.
    private MissionData? Progress(string keyName)
    {
        if (m_MissionData.TryGetValue(keyName, out var mission))
            return mission;
        if (!m_Configs.ContainsKey(keyName))
            return null;
        mission = new MissionData(keyName);
        m_MissionData[keyName] = mission;
        return mission;
    }
}
