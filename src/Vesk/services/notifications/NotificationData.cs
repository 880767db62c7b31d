using Vesk.Engine.Assets;

namespace Vesk;

/// <summary>The reminders asset ("NotificationData" among the game's assets): a message pool and the reminders in scheduling order.</summary>
public sealed class NotificationData : ConfigAsset
{
    public const string ASSET_NAME = "NotificationData";

    public List<string> listMgs = new();

    public List<NotificationInfo> listInfo = new();

    /// <summary>A message of the pool, drawn uniformly; empty when the pool is.</summary>
    public string RandomMessage => listMgs.Count == 0 ? string.Empty : RandomUtils.Sample(listMgs);

    /// <summary>The reminder's own message, or a random one from the pool when it has none.</summary>
    public string GetMessage(int id)
    {
        string message = listInfo[id].message;
        return string.IsNullOrEmpty(message) ? RandomMessage : message;
    }

    public TimeSpan GetTimeSpan(int id)
    {
        var info = listInfo[id];
        return info.timeType switch
        {
            NotificationTimeType.Day => TimeSpan.FromDays(info.time),
            NotificationTimeType.Hour => TimeSpan.FromHours(info.time),
            _ => TimeSpan.FromSeconds(info.time),
        };
    }
}
