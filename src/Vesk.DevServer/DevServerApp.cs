namespace Vesk.DevServer;

/// <summary>
/// The local back-end: one ASP.NET Core application answering every endpoint the game and its
/// tools call — server time, IP location, the tracking post and the sheet-export service.
/// </summary>
public static class DevServerApp
{
    /// <summary>Builds the application from command-line arguments; listens on 127.0.0.1 unless <c>--urls</c> (or ASPNETCORE_URLS) says otherwise.</summary>
    /// <param name="args">The command line: ASP.NET Core options such as <c>--urls</c>.</param>
    /// <param name="time">The clock the server-time answer reads; the system clock when null.</param>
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

        var options = DevServerOptions.FromConfiguration(builder.Configuration);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(time ?? TimeProvider.System);
        builder.Services.AddSingleton(new TrackingLog(options.TrackingFile));

        WebApplication app = builder.Build();
        TimeEndpoints.Map(app);
        LocationEndpoint.Map(app);
        TrackingEndpoint.Map(app);
        SheetEndpoint.Map(app);
        return app;
    }
}
