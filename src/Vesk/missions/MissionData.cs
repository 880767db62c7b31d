namespace Vesk;

/// <summary>One player's progress in one daily mission; stored as part of the progress map.</summary>
public sealed class MissionData
{
    public string KeyName = string.Empty;
    public int Value;
    public bool IsClaimed;

    /// <summary>Kept in the stored form; nothing sets it (completion is <c>Value</c> against the condition).</summary>
    public bool IsDone;

    /// <summary>For the JSON reader.</summary>
    public MissionData()
    {
    }

    /// <summary>A mission not yet started.</summary>
    public MissionData(string keyName)
    {
        KeyName = keyName;
    }
}
