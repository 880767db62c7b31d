namespace Vesk;

/// <summary>Splits a number of seconds into days, hours, minutes and seconds and writes it as a countdown.</summary>
public interface ITimeService
{
    void SetTotalSeconds(int seconds);

    int GetSeconds();

    int GetMinutes();

    int GetHours();

    /// <summary>The countdown with two digits per part, from the largest part that is not zero
    /// down to seconds; parts joined by " : " with <paramref name="withSpace"/>, by ":" without.</summary>
    string GetTimeString(bool withSpace);
}
