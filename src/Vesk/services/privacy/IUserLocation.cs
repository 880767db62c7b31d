namespace Vesk;

/// <summary>Where the device's public address is, by an IP-geolocation service, and which region that falls in. Main thread only.</summary>
public interface IUserLocation
{
    /// <summary>Asks once; the callback gets true when an answer was read and now stands.</summary>
    void RequestInfo(Action<bool> callback);

    string GetAddressInfo();

    string GetCountryName();

    string GetCountryCode();

    /// <summary>The first region of the built-in table that lists the country; empty when none does or no country is known.</summary>
    string GetRegion();

    /// <summary>Always true inside the editor; otherwise whether the region is "gdpr".</summary>
    bool IsRegionGDPR();

    /// <summary>An answer has been read at least once.</summary>
    bool IsHasInfo();
}
