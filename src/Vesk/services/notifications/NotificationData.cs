using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>The reminders asset ("NotificationData" among the game's assets): a message pool and the reminders in scheduling order.</summary>
public sealed class NotificationData : ConfigAsset
{
    public const string ASSET_NAME = "NotificationData";

    public List<string> listMgs = new();

    public List<NotificationInfo> listInfo = new();

    /// <summary>A message of the pool, drawn uniformly; empty when the pool is (or the file gave it as null).</summary>
    public string RandomMessage => listMgs is { Count: > 0 } ? RandomUtils.Sample(listMgs) ?? string.Empty : string.Empty;

    /// <summary>The reminder's own message, or a random one from the pool when it has none.</summary>
    public string GetMessage(int id)
    {
        string message = listInfo[id].message;
        return string.IsNullOrEmpty(message) ? RandomMessage : message;
    }

    /// <summary>
    /// Whether reminder <paramref name="id"/> can be scheduled: the file gives it as an object with a
    /// delay a time span can hold, counted forward (none in the past). A designer's slip in one entry must not cost the others.
    /// </summary>
    public bool IsSchedulable(int id)
    {
        var info = listInfo[id];
        if (info == null)
            return false;
        double seconds = info.time * SecondsPerUnit(info.timeType);
        return double.IsFinite(seconds) && seconds >= 0 && seconds < TimeSpan.MaxValue.TotalSeconds;
    }

    /// <summary>The reminder's delay: days, hours, or seconds for any other unit.</summary>
    public TimeSpan GetTimeSpan(int id)
    {
        var info = listInfo[id];
        return TimeSpan.FromSeconds(info.time * SecondsPerUnit(info.timeType));
    }

    private static double SecondsPerUnit(NotificationTimeType timeType) => timeType switch
    {
        NotificationTimeType.Day => 86400.0,
        NotificationTimeType.Hour => 3600.0,
        _ => 1.0,
    };
}
