namespace Vesk;

/// <summary>One captured log line, as the support file lists it.</summary>
public readonly struct Logs
{
    public readonly string condition;
    public readonly string stackTrace;
    public readonly LogType type;

    /// <summary>The device's local date and time of the capture, in the culture's default text.</summary>
    public readonly string dateTime;

    public Logs(string condition, string stackTrace, LogType type, string dateTime)
    {
        this.condition = condition;
        this.stackTrace = stackTrace;
        this.type = type;
        this.dateTime = dateTime;
    }
}
