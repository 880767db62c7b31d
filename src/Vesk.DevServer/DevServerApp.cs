using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;

namespace Vesk.DevServer;

/// <summary>
/// The local back-end: one ASP.NET Core application answering every endpoint the game and its
/// tools call — server time, IP location, the tracking post and the sheet-export service — with
/// a health check at <c>/health</c> and its OpenAPI document at <c>/openapi/v1.json</c>.
/// </summary>
public static class DevServerApp
{
    /// <summary>The largest request body taken: a tracking post is a few fields, a sheet query three.</summary>
    public const long MaxRequestBytes = 64 * 1024;

    /// <summary>Builds the application from command-line arguments; listens on 127.0.0.1 unless <c>--urls</c> (or ASPNETCORE_URLS) says otherwise.</summary>
    /// <param name="args">The command line: ASP.NET Core options such as <c>--urls</c>, and the back-end's own settings.</param>
    /// <param name="time">The clock the server-time answer reads; the system clock when null.</param>
    /// <exception cref="SettingsException">A setting does not parse or is out of range.</exception>
    public static WebApplication Build(string[] args, TimeProvider? time = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The content root is the program's folder, so that it reads its own settings whatever the working folder.
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(DevServerOptions.DefaultUrl);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = MaxRequestBytes);
        // Results go to standard output; every log line is a diagnostic and goes to standard error.
        builder.Services.Configure<ConsoleLoggerOptions>(console => console.LogToStandardErrorThreshold = Microsoft.Extensions.Logging.LogLevel.Trace);
        // The lines read as the game's do: one line each, with the UTC time in front.
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.UseUtcTimestamp = true;
            console.TimestampFormat = LogLineFormat.TimestampFormat;
        });

        builder.Services.AddOptions<DevServerOptions>()
            .Bind(builder.Configuration.GetSection(DevServerOptions.Section))
            .PostConfigure(options => options.Complete(builder.Configuration));
        builder.Services.AddSingleton<IValidateOptions<DevServerOptions>, DevServerOptionsValidator>();
        // The endpoints share one instance, whose clock offset the PUT changes while the server runs.
        builder.Services.AddSingleton(services => services.GetRequiredService<IOptions<DevServerOptions>>().Value);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton(services => new TrackingLog(services.GetRequiredService<DevServerOptions>().TrackingFile));
        builder.Services.AddHealthChecks();
        builder.Services.AddOpenApi();

        WebApplication app = builder.Build();
        // Bad settings are refused before the server listens, naming the key.
        SettingsCheck.Run(() => app.Services.GetRequiredService<DevServerOptions>(), DevServerOptions.Section);

        app.MapHealthChecks("/health");
        app.MapOpenApi();
        TimeEndpoints.Map(app);
        LocationEndpoint.Map(app);
        TrackingEndpoint.Map(app);
        SheetEndpoint.Map(app);
        return app;
    }
}
