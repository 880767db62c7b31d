/*
 * Builds the back-end and serves until shutdown, printing its settings only once started, when
 * app.Urls holds the addresses really bound.
 */
using Vesk.DevServer;

WebApplication app = DevServerApp.Build(args);
app.Lifetime.ApplicationStarted.Register(() =>
{
    var options = app.Services.GetRequiredService<DevServerOptions>();
    Console.WriteLine("Vesk local back-end on " + string.Join(", ", app.Urls));
    Console.WriteLine("  sheets from " + options.SheetsFolder);
    Console.WriteLine("  tracking posts to " + options.TrackingFile);
});
app.Run();
