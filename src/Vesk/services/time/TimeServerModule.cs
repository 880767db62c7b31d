using System.Collections;
using System.Globalization;
using System.Text;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Routines;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>
/// Asks the game back-end for the current Unix time (a GET answered with plain-text seconds) and
/// holds the answer as a snapshot of that moment. One request runs at a time, as a timed routine
/// on the component given on creation; readers fall back to the device clock while no server
/// time is held. Main thread only.
/// </summary>
public sealed class TimeServerModule : ITimeServer
{
    /// <summary>Setting: the base address of the game back-end.</summary>
    public const string SERVER_BASE_URL_KEY = "Services:TimeServerUrl";

    public const string DEFAULT_SERVER_BASE_URL = "https://api.vesk.games";

    public const string TIME_PATH = "/helper/get_time_utc";

    /// <summary>
    /// Setting: a time mode ("AllOffline", "AllOnline" or "Mix") that replaces the one stored in
    /// the services record, so that a session against a test back-end asks it for the time.
    /// Unset or unknown, the stored mode holds.
    /// </summary>
    public const string CHECK_TYPE_KEY = "Services:TimeCheckType";

    // The white space a plain-text answer may carry around its number: spaces, tabs and line ends.
    private const string WHITE_SPACE = " \t\r\n\v\f";

    /// <summary>No more of an answer than this goes into the log; a time is a few characters.</summary>
    private const int LOGGED_BODY_CHARS = 64;

    private static readonly long s_MinUnixSeconds = (DateTime.MinValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
    private static readonly long s_MaxUnixSeconds = (DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    public string serverURL;

    private readonly Behaviour m_Runner;
    private bool m_IsHaveServerResult;
    private DateTime m_NowToLocal;
    private DateTime m_Now;
    private Routine? m_Request;
    private Routine? m_AutoLoop;

    // Null before the first request: a first request at real time 0 must still count as made.
    private double? m_LastRequestTime;
    private double m_TimeDelayRequest;
    private TimeCheckType m_TimeCheckType = TimeCheckType.AllOffline;

    /// <param name="runner">The component on which requests and the automatic loop run; they stop with it.</param>
    public TimeServerModule(Behaviour runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        m_Runner = runner;
        serverURL = REQUEST_URL;
    }

    /// <summary>The mode of <see cref="CHECK_TYPE_KEY"/> when it names one, else <paramref name="stored"/>.</summary>
    public static TimeCheckType CheckTypeSetting(TimeCheckType stored) =>
        Enum.TryParse(App.Config.Get<ServicesSettings>().TimeCheckType, ignoreCase: true, out TimeCheckType mode) && Enum.IsDefined(mode)
            ? mode
            : stored;

    /// <summary>The built-in address: the back-end base from the settings and the time path.</summary>
    public static string REQUEST_URL => App.Config.Get<ServicesSettings>().TimeServerUrl.TrimEnd('/') + TIME_PATH;

    public void SetCheckType(TimeCheckType checkType) => m_TimeCheckType = checkType;

    public void RequestTimeAuto(float delayTime, Action<bool>? callback)
    {
        m_TimeDelayRequest = delayTime;
        // A second call replaces the loop rather than doubling the requests.
        m_Runner.StopRoutine(m_AutoLoop);
        m_AutoLoop = m_Runner.StartRoutine(AutoLoop(callback));
    }

    public void RequestTimeNow(Action<bool>? callback)
    {
        if (m_Request is { IsDone: false })
            return;
        m_LastRequestTime = FrameTime.RealtimeSinceStartup;
        m_IsHaveServerResult = false;
        if (m_TimeCheckType == TimeCheckType.AllOffline)
        {
            callback?.Invoke(true);
            return;
        }
        m_Request = m_Runner.StartRoutine(Request(callback));
    }

    public bool IsHaveTimeNow() => m_IsHaveServerResult;

    public DateTime GetTimeNowToLocal() => m_IsHaveServerResult ? m_NowToLocal : App.WallClock.LocalNow;

    /// <summary>The held server time in UTC; without one, the device's local time. Callers may rely on
    /// that local fallback, so it stays, and its <see cref="DateTime.Kind"/> says which one they got.</summary>
    public DateTime GetTimeNow() => m_IsHaveServerResult ? m_Now : App.WallClock.LocalNow;

    public void SetServerURL(string url)
    {
        serverURL = url;
        Log.Info($"Set server url: {url}");
    }

    /// <summary>
    /// Reads a body of Unix seconds (a signed decimal integer, white space around it allowed) as
    /// a UTC instant; false for anything else, including numbers outside the calendar's range and
    /// bytes the number readers of the platform pass over, such as trailing NULs.
    /// </summary>
    internal static bool TryParseServerTime(string? body, out DateTime utc)
    {
        utc = default;
        ReadOnlySpan<char> number = body.AsSpan().Trim(WHITE_SPACE);
        ReadOnlySpan<char> digits = number.Length > 0 && (number[0] == '-' || number[0] == '+') ? number[1..] : number;
        if (digits.IsEmpty || digits.ContainsAnyExceptInRange('0', '9'))
            return false;
        if (!long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long unixSeconds))
            return false;
        if (unixSeconds < s_MinUnixSeconds || unixSeconds > s_MaxUnixSeconds)
            return false;
        utc = DateTime.UnixEpoch.AddSeconds(unixSeconds);
        return true;
    }

    private IEnumerator AutoLoop(Action<bool>? callback)
    {
        yield return null;
        while (true)
        {
            if (m_LastRequestTime is not double last || FrameTime.RealtimeSinceStartup - last >= m_TimeDelayRequest)
                RequestTimeNow(callback);
            yield return null;
        }
    }

    private IEnumerator Request(Action<bool>? callback)
    {
        // The log line reports game time, so it stands still while the game is paused; only the
        // period between requests runs on real time.
        double sent = FrameTime.SinceStart;
        WebRequest request = GameHost.Current!.Web.Get(serverURL, WebRequests.SmallResponseBytes);
        yield return request;
        Log.Info($"time run:{((float)(FrameTime.SinceStart - sent)).ToString(CultureInfo.InvariantCulture)}");

        bool result = false;
        // Any outcome but a whole answer below 400 is a failure, a body cut short included.
        if (request.Result != WebRequestResult.Success)
        {
            Log.Info($"Error get time server: {request.Error}");
        }
        else
        {
            Log.Info($"TimeServer: {Printable(request.Text)}");
            result = Hold(request.Text);
        }

        callback?.Invoke(m_TimeCheckType != TimeCheckType.AllOnline || result);
    }

    /// <summary>
    /// The answer as a log line may show it: control characters (a line break that would forge a
    /// line of its own, a terminal's escape) written as <c>\uXXXX</c>, and no more than
    /// <see cref="LOGGED_BODY_CHARS"/> characters of it.
    /// </summary>
    private static string Printable(string body)
    {
        var text = new StringBuilder(Math.Min(body.Length, LOGGED_BODY_CHARS) + 8);
        foreach (char c in body.Length > LOGGED_BODY_CHARS ? body.AsSpan(0, LOGGED_BODY_CHARS) : body)
        {
            if (char.IsControl(c))
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else
                text.Append(c);
        }
        if (body.Length > LOGGED_BODY_CHARS)
            text.Append('…');
        return text.ToString();
    }

    private bool Hold(string body)
    {
        if (!TryParseServerTime(body, out DateTime utc))
        {
            Log.Info("error to long");
            return false;
        }
        TimeZoneInfo zone = App.WallClock.TimeZone;
        // Kept as parsed: converting the local time back would misplace an hour repeated at a DST change.
        m_Now = utc;
        m_NowToLocal = DateTime.SpecifyKind(ToZone(utc, zone), DateTimeKind.Local);
        Log.Info($"Time Server now:{m_Now.ToString(CultureInfo.InvariantCulture)}");
        Log.Info($"Time Server to Local now:{m_NowToLocal.ToString(CultureInfo.InvariantCulture)}");
        m_IsHaveServerResult = true;
        return true;
    }

    private static DateTime ToZone(DateTime utc, TimeZoneInfo zone)
    {
        // Instants at the very ends of the calendar have no local time on the far side of UTC.
        TimeSpan offset = zone.GetUtcOffset(utc);
        long ticks = utc.Ticks + offset.Ticks;
        return ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks ? utc : TimeZoneInfo.ConvertTimeFromUtc(utc, zone);
    }
}
