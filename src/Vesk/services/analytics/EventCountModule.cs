namespace Vesk;

/// <summary>How many times each analytics event has been pushed on this device, kept in the plain data service.</summary>
public sealed class EventCountModule
{
    public const string COUNT_PREFIX = "EventCount.";

    private readonly IDataService m_Data;

    public EventCountModule(IDataService data)
    {
        m_Data = data;
    }

    public string GetSaveKey(string eventID) => COUNT_PREFIX + eventID;

    /// <summary>The count so far; 0 for an event never pushed.</summary>
    public int GetCount(string eventID) => m_Data.GetInt(GetSaveKey(eventID), 0);

    /// <summary>Adds one and returns the new count. Written to the store, saved with the next save.</summary>
    public int IncreaseCount(string eventID)
    {
        int count = GetCount(eventID) + 1;
        m_Data.SetInt(GetSaveKey(eventID), count);
        return count;
    }

    public void ResetCount(string eventID) => m_Data.SetInt(GetSaveKey(eventID), 0);
}
