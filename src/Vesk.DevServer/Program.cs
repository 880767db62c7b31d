/*
 * Builds the back-end and blocks in Run until shutdown; refused settings print their message and
 * exit with 2.
 */
using Vesk.DevServer;
using Vesk.Engine.Configuration;

WebApplication app;
try
{
    app = DevServerApp.Build(args);
}
catch (SettingsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
// Waits for the start, when app.Urls holds the addresses actually bound.
app.Lifetime.ApplicationStarted.Register(() =>
{
    var options = app.Services.GetRequiredService<DevServerOptions>();
    app.Logger.LogInformation("Vesk local back-end on {Urls}; sheets from {Sheets}; tracking posts to {Tracking}",
        string.Join(", ", app.Urls), options.SheetsFolder, options.TrackingFile);
});
app.Run();
return 0;
