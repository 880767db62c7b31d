
namespace Vesk;

/// <summary>One reminder: its text (empty for a random one from the pool) and its delay.</summary>
public sealed class NotificationInfo
{
    public string message = string.Empty;

    /// <summary>The delay, in <see cref="timeType"/> units, counted from the moment the player leaves.</summary>
    public float time;

    public NotificationTimeType timeType;
}
