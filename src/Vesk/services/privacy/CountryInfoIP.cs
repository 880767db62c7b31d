namespace Vesk;

/// <summary>The IP-geolocation answer, read by member name; members missing from it stay empty.</summary>
public sealed class CountryInfoIP
{
    public string ipAddress = string.Empty;
    public string countryCode = string.Empty;
    public string countryName = string.Empty;

    /// <summary>The geolocation service's own region name, unrelated to the regions of the built-in table.</summary>
    public string region = string.Empty;
}
