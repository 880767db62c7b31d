/*
 * Answers the server time and lets a client shift it. Both handlers share the single
 * DevServerOptions instance: the PUT stores an offset there, and the GET adds it to the injected
 * clock on each request. The offset is held in memory, so a restart returns to the configured one.
 */
using System.Globalization;

namespace Vesk.DevServer;

/// <summary>
/// GET <c>/helper/get_time_utc</c>: the time as plain-text Unix seconds, shifted by the clock offset.
/// PUT <c>/helper/clock_offset</c> with a plain-text number of seconds changes the offset while the server runs.
/// </summary>
internal static class TimeEndpoints
{
    public static void Map(WebApplication app)
    {
        // With the clock at 1000 and an offset of -60, the body is 940.
        app.MapGet("/helper/get_time_utc", (TimeProvider time, DevServerOptions options) =>
            Results.Text((time.GetUtcNow().ToUnixTimeSeconds() + options.ClockOffsetSeconds).ToString(CultureInfo.InvariantCulture)))
            .WithSummary("The server time as plain-text Unix seconds, shifted by the clock offset.");

        app.MapPut("/helper/clock_offset", async (HttpRequest request, DevServerOptions options) =>
        {
            string text;
            try
            {
                using var reader = new StreamReader(request.Body);
                text = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
            }
            catch (BadHttpRequestException e)
            {
                return Results.Text(e.Message, statusCode: e.StatusCode);
            }
            // An empty body does not parse, so it gets the 400 too.
            if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds)
                || Math.Abs(seconds) > DevServerOptions.MaxClockOffsetSeconds)
            {
                return Results.Text("the body must be a whole number of seconds, at most " + DevServerOptions.MaxClockOffsetSeconds + " either way",
                    statusCode: StatusCodes.Status400BadRequest);
            }
            // Replaces the earlier offset rather than adding to it, so 0 removes the shift.
            options.ClockOffsetSeconds = seconds;
            return Results.Text(seconds.ToString(CultureInfo.InvariantCulture));
        })
        .WithSummary("Sets the clock offset, in seconds, while the server runs.");
    }
}
