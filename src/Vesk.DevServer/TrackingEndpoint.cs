/*
 * Turns a form post into one line of the tracking file. The handler reads the whole form, flattens
 * it to one string per field and passes it to the shared TrackingLog, which serialises the writes
 * of concurrent posts.
 */
namespace Vesk.DevServer;

/// <summary>Form POST <c>/sendAnalyticEvent.php</c>: the tracking-permission record, kept in the <see cref="TrackingLog"/>.</summary>
internal static class TrackingEndpoint
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/sendAnalyticEvent.php", async (HttpRequest request, TrackingLog log, TimeProvider time, ILogger<TrackingLog> logger) =>
        {
            // Checked first because ReadFormAsync throws InvalidOperationException for any other
            // content type.
            if (!request.HasFormContentType)
                return Results.Text("expected a form post", statusCode: StatusCodes.Status415UnsupportedMediaType);
            IFormCollection form;
            try
            {
                form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            }
            catch (BadHttpRequestException e)
            {
                // Too large, or too slow: one line, not a stack per request.
                logger.LogWarning("tracking post refused: {Reason}", e.Message);
                return Results.Text(e.Message, statusCode: e.StatusCode);
            }
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            // A field sent more than once is joined with commas: a=1&a=2 is kept as "1,2".
            foreach (var (key, value) in form)
                fields[key] = value.ToString();
            try
            {
                // Stamped from the clock itself, without the clock offset. Add returns after the
                // flush to disk, so "ok" means the line is stored.
                log.Add(fields, time.GetUtcNow());
            }
            catch (IOException e)
            {
                logger.LogError("tracking post not kept: {Reason}", e.Message);
                return Results.Text("the tracking file cannot be written", statusCode: StatusCodes.Status500InternalServerError);
            }
            return Results.Text("ok");
        })
        .DisableAntiforgery()
        .WithSummary("Keeps a tracking-permission post as a line of the tracking file.");
    }
}
