/*
 * Copies a posted form into a dictionary and answers "ok" only after the log has written it to
 * disk, so a failed write never gets that answer.
 */
namespace Vesk.DevServer;

/// <summary>Form POST <c>/sendAnalyticEvent.php</c>: the tracking-permission record, kept in the <see cref="TrackingLog"/>.</summary>
internal static class TrackingEndpoint
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/sendAnalyticEvent.php", async (HttpRequest request, TrackingLog log, TimeProvider time) =>
        {
            // ReadFormAsync throws for other content types.
            if (!request.HasFormContentType)
                return Results.Text("expected a form post", statusCode: StatusCodes.Status415UnsupportedMediaType);
            IFormCollection form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // A repeated field becomes one comma-joined value: a=1&a=2 is kept as "1,2".
            foreach (var (key, value) in form)
                fields[key] = value.ToString();
            log.Add(fields, time.GetUtcNow());
            return Results.Text("ok");
        }).DisableAntiforgery();
    }
}
