using System.Collections;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Looks up the device's country through an IP-geolocation service (a GET answered with a JSON
/// object about the caller's own address) and maps it to a region of the built-in table. Each
/// request runs as a timed routine on the component given on creation; a failed one keeps the
/// previous answer. Main thread only.
/// </summary>
public sealed class UserLocationIP : IUserLocation
{
    /// <summary>Setting: the address of the IP-geolocation service, ending in "/json/".</summary>
    public const string REQUEST_INFO_URL_KEY = "Services:IpLocationUrl";

    public const string DEFAULT_REQUEST_INFO_URL = "https://geo.vesk.games/json/";

    public const string GDPR_REGION = "gdpr";

    // Region name to (code to name), in table order; shared, never changed.
    private static readonly (string Region, Dictionary<string, string> Countries)[] s_RegionDB =
        CountryRegionTable.Regions
            .Select(r => (r.Region, r.Countries.ToDictionary(c => c.Code, c => c.Name, StringComparer.Ordinal)))
            .ToArray();

    private readonly Behaviour m_Runner;
    private readonly IJsonService m_Jsoner;
    private CountryInfoIP m_Info = new();
    private bool m_IsHasInfo;

    /// <param name="runner">The component on which requests run; they stop with it.</param>
    /// <param name="jsoner">Reads the service's answer.</param>
    public UserLocationIP(Behaviour runner, IJsonService jsoner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(jsoner);
        m_Runner = runner;
        m_Jsoner = jsoner;
    }

    /// <summary>The service's address, from the settings.</summary>
    public static string REQUEST_INFO_URL => App.Config.Get<ServicesSettings>().IpLocationUrl;

    public void RequestInfo(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        m_Runner.StartRoutine(Request(callback));
    }

    public string GetAddressInfo() => m_Info.ipAddress;

    public string GetCountryName() => m_Info.countryName;

    public string GetCountryCode() => m_Info.countryCode;

    public string GetRegion()
    {
        string code = m_Info.countryCode;
        if (string.IsNullOrEmpty(code))
            return string.Empty;
        code = code.ToLowerInvariant();
        foreach ((string region, Dictionary<string, string> countries) in s_RegionDB)
        {
            if (countries.ContainsKey(code))
                return region;
        }
        return string.Empty;
    }

    public bool IsRegionGDPR() => App.IsEditor || GetRegion() == GDPR_REGION;

    public bool IsHasInfo() => m_IsHasInfo;

    /// <summary>
    /// The answer read as a record, or null when the body is not a JSON object of that shape
    /// (JSON null, another type, malformed or too deeply nested text). Never throws.
    /// Members the answer gives as JSON null read as empty.
    /// </summary>
    internal static CountryInfoIP? ReadInfo(IJsonService jsoner, string? body)
    {
        CountryInfoIP? info;
        try
        {
            info = jsoner.FromJson<CountryInfoIP>(body ?? string.Empty);
        }
        catch (Exception e)
        {
            Log.Info($"Error read location info: {e.Message}");
            return null;
        }
        if (info == null)
            return null;
        info.ipAddress ??= string.Empty;
        info.countryCode ??= string.Empty;
        info.countryName ??= string.Empty;
        info.region ??= string.Empty;
        return info;
    }

    private IEnumerator Request(Action<bool> callback)
    {
        WebRequest request = GameHost.Current!.Web.Get(REQUEST_INFO_URL, WebRequests.SmallResponseBytes);
        yield return request;
        // Any outcome but a whole answer below 400 is a failure, a body cut short included.
        if (request.Result != WebRequestResult.Success)
        {
            Log.Info($"Error get location info: {request.Error}");
            callback(false);
            yield break;
        }

        Log.Info(request.Text);
        CountryInfoIP? info = ReadInfo(m_Jsoner, request.Text);
        if (info == null)
        {
            callback(false);
            yield break;
        }
        m_Info = info;
        m_IsHasInfo = true;
        callback(true);
    }
}
