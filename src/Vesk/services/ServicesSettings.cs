using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk;

/// <summary>Addresses of the game's services and the services configuration's secret key.</summary>
public sealed class ServicesSettings : ISettingsSection<ServicesSettings>
{
    public static string Section => "Services";

    /// <summary>Base address of the server-time endpoint.</summary>
    [Url]
    public string TimeServerUrl { get; set; } = TimeServerModule.DEFAULT_SERVER_BASE_URL;

    /// <summary>The IP-location endpoint.</summary>
    [Url]
    public string IpLocationUrl { get; set; } = UserLocationIP.DEFAULT_REQUEST_INFO_URL;

    /// <summary>Base address of the tracking-permission post.</summary>
    [Url]
    public string TrackingUrl { get; set; } = ServicesController.DEFAULT_TRACKING_URL;

    /// <summary>Replaces the stored server-time mode when set: AllOffline, AllOnline or Mix, in any case.</summary>
    [RegularExpression("^(?i:AllOffline|AllOnline|Mix)?$")]
    public string? TimeCheckType { get; set; }

    /// <summary>Secret key of the services configuration; never stored in the asset.</summary>
    public string SecretKey { get; set; } = string.Empty;

    public static ValidateOptionsResult Validate(ServicesSettings settings) => new ServicesSettingsValidator().Validate(null, settings);

    public static ServicesSettings Bind(IConfiguration configuration)
    {
        var settings = new ServicesSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
