using System.ComponentModel.DataAnnotations;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;

namespace Vesk.Engine.Net;

/// <summary>Settings of web requests: <c>Web:TimeoutSeconds</c> and <c>Web:MaxResponseBytes</c>.</summary>
public sealed class WebSettings : ISettingsSection<WebSettings>
{
    public static string Section => "Web";


    /// <summary>The overall time-out of one request, in seconds, from start to the last byte of the body.</summary>
    [Range(0.001, 86_400)]
    public double TimeoutSeconds { get; set; } = WebRequests.DefaultTimeoutSeconds;

    /// <summary>The largest body taken from a server, in bytes.</summary>
    [Range(1, int.MaxValue)]
    public int MaxResponseBytes { get; set; } = WebRequests.DefaultMaxResponseBytes;

    public static ValidateOptionsResult Validate(WebSettings settings) => new WebSettingsValidator().Validate(null, settings);

    public static WebSettings Bind(IConfiguration configuration)
    {
        var settings = new WebSettings();
        configuration.GetSection(Section).Bind(settings);
        return settings;
    }
}
