using System.Globalization;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// The two day counters every analytics event carries: "Dx", on how many calendar days the
/// player has been seen, and "Dy", which day since the first sighting it is (1 on that day).
/// Both start at 1 and are loaded and advanced only by <see cref="UpdateTimeNow"/>. Sightings
/// are stored as decimal tick counts of local date-times in the plain data service.
/// </summary>
public sealed class RetentionModule
{
    public const string FIRST_TIME_KEY = "Retention.FirstTime";
    public const string LAST_TIME_KEY = "Retention.LastTime";
    public const string COUNT_DATE_KEY = "Retention.CountDate";
    public const string COUNT_DAY_KEY = "Retention.CountDay";

    private readonly IDataService m_Data;
    private readonly ITimeServer m_Time;
    private DateTime m_FirstTime;
    private DateTime m_LastTime;
    private int m_CountDate = 1;
    private int m_CountDay = 1;

    /// <param name="data">The plain data service holding the sightings and counters.</param>
    /// <param name="time">Where "now" comes from: the server time when held, else the device clock.</param>
    public RetentionModule(IDataService data, ITimeServer time)
    {
        m_Data = data;
        m_Time = time;
    }

    /// <summary>Active days ("Dx").</summary>
    public int GetCountDate() => m_CountDate;

    /// <summary>Day since the first sighting, 1 on that day ("Dy").</summary>
    public int GetCountDay() => m_CountDay;

    /// <summary>Records a sighting now and recomputes both counters. Run after every good server-time answer.</summary>
    public void UpdateTimeNow()
    {
        DateTime now = m_Time.GetTimeNowToLocal();
        string nowText = ToText(now);
        m_CountDate = m_Data.GetInt(COUNT_DATE_KEY, 1);
        m_CountDay = m_Data.GetInt(COUNT_DAY_KEY, 1);

        if (m_Data.HasKey(FIRST_TIME_KEY))
        {
            // A sighting that cannot be read is replaced by one that keeps the stored counters:
            // the first sighting as many days back as the stored day count, the last one now.
            m_FirstTime = Read(FIRST_TIME_KEY, nowText) ?? Reseed(FIRST_TIME_KEY, DaysBefore(now, m_CountDay - 1L));
            m_LastTime = Read(LAST_TIME_KEY, nowText) ?? now;
        }
        else
        {
            m_FirstTime = now;
            m_LastTime = now;
            m_Data.SetString(FIRST_TIME_KEY, nowText);
            m_Data.SetString(LAST_TIME_KEY, nowText);
        }

        if (m_LastTime.Date != now.Date)
            m_CountDate++;
        m_Data.SetString(LAST_TIME_KEY, nowText);

        // A clock set back before the first sighting says nothing about the day: keep the stored one.
        if (now >= m_FirstTime)
            m_CountDay = (int)Math.Min((now - m_FirstTime).Days + 1L, int.MaxValue);

        m_Data.SetInt(COUNT_DATE_KEY, m_CountDate);
        m_Data.SetInt(COUNT_DAY_KEY, m_CountDay);
    }

    private static string ToText(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    private DateTime? Read(string key, string defaultText)
    {
        string text = m_Data.GetString(key, defaultText);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks);
        Log.Warning("Retention: unreadable stored time under " + key);
        return null;
    }

    private static DateTime DaysBefore(DateTime time, long days)
    {
        days = Math.Max(0, days);
        return days > time.Ticks / TimeSpan.TicksPerDay ? DateTime.MinValue : time.AddTicks(-days * TimeSpan.TicksPerDay);
    }

    private DateTime Reseed(string key, DateTime time)
    {
        m_Data.SetString(key, ToText(time));
        return time;
    }
}
