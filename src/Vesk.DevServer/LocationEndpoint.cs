namespace Vesk.DevServer;

/// <summary>GET <c>/json/</c>: the IP-location answer for the configured country, about the caller's address.</summary>
internal static class LocationEndpoint
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/json/", (HttpContext context, DevServerOptions options) => Results.Json(new
        {
            ipAddress = context.Connection.RemoteIpAddress?.ToString() ?? string.Empty,
            countryCode = options.Country,
            countryName = options.CountryName,
            region = string.Empty,
        }))
        .WithSummary("The IP-location answer for the configured country, about the caller's address.");
    }
}
