using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Recording;

namespace Vesk.Engine.Net;

/// <summary>
/// The engine's web requests: GET, form POST and JSON POST over one shared
/// <see cref="HttpClient"/>, made once per process by the host. Starting a request never blocks:
/// the exchange runs on the thread pool, and answers are published to the main thread only by
/// <see cref="Pump"/>, once at the start of every frame (as a frame system, through
/// <see cref="BeginFrame"/>). Failures never throw; they end the request with a
/// <see cref="WebRequest.Error"/>.
/// </summary>
public sealed class WebRequests : IFrameSystem, IDisposable
{
    /// <summary>Setting: the overall time-out of one request, in seconds, from start to the last byte of the body.</summary>
    public const string TimeoutSecondsKey = "Web:TimeoutSeconds";

    /// <summary>Setting: the largest body taken from a server, in bytes.</summary>
    public const string MaxResponseBytesKey = "Web:MaxResponseBytes";

    public const double DefaultTimeoutSeconds = 30;
    public const int DefaultMaxResponseBytes = 16 * 1024 * 1024;

    /// <summary>The limit for answers small by nature (a time, a location, an acknowledgement): a
    /// huge body there is an attack or a fault, and fails before it costs memory or time.</summary>
    public const int SmallResponseBytes = 4 * 1024;

    /// <summary>Redirects followed before the request fails.</summary>
    public const int MaxRedirects = 5;

    internal const string AbortedError = "Request aborted";
    internal const string TimedOutError = "Request timed out";

    private const int ReadChunkBytes = 64 * 1024;

    private readonly HttpClient m_Client;
    private readonly CancellationTokenSource m_Shutdown = new();

    // Guards the finished lists and the in-flight count; workers add, the pump takes.
    private readonly object m_Gate = new();
    private List<WebRequest> m_Finished = [];
    private List<WebRequest> m_Publishing = [];
    private int m_InFlight;
    private int m_Started;
    private bool m_Disposed;

    /// <summary>Requests with the default time-out and body limit.</summary>
    public WebRequests()
        : this(TimeSpan.FromSeconds(DefaultTimeoutSeconds), DefaultMaxResponseBytes)
    {
    }

    /// <param name="timeout">Overall time-out of one request, covering connect, headers and body.</param>
    /// <param name="maxResponseBytes">Largest body taken; a larger one ends the request with an error instead of filling memory.</param>
    public WebRequests(TimeSpan timeout, int maxResponseBytes)
    {
        if (timeout <= TimeSpan.Zero || timeout.TotalMilliseconds > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "The time-out must be positive and below 24 days.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);

        Timeout = timeout;
        MaxResponseBytes = maxResponseBytes;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            // Redirects are followed here, under our own rules: a few, to http(s) only, each hop checked.
            AllowAutoRedirect = false,
            // A game runs for hours; recycling pooled connections picks up DNS changes.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The client's own time-out stops at the headers; each request's token carries ours, which also covers the body.
        m_Client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    /// <summary>
    /// The run's recording or replay, or null. A recorder is told of every answer as it is
    /// published; while a recording plays, no request goes out and the answers come from it.
    /// </summary>
    public ISessionTap? Session { get; set; }

    public int MaxResponseBytes { get; }

    /// <summary>Requests configured by the settings' <see cref="WebSettings"/>.</summary>
    /// <exception cref="SettingsException">A setting does not parse or is out of range.</exception>
    public static WebRequests FromConfig(AppConfig config)
    {
        WebSettings settings = config.Get<WebSettings>();
        return new WebRequests(TimeSpan.FromSeconds(settings.TimeoutSeconds), settings.MaxResponseBytes);
    }

    public WebRequest Get(string url) => Get(url, MaxResponseBytes);

    /// <summary>A GET whose body may be at most <paramref name="maxResponseBytes"/> (and never more than <see cref="MaxResponseBytes"/>).</summary>
    public WebRequest Get(string url, int maxResponseBytes) => Start(HttpMethod.Get, url, null, maxResponseBytes);

    /// <summary>POSTs the fields, in order, as <c>application/x-www-form-urlencoded</c>.</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) => PostForm(url, fields, MaxResponseBytes);

    /// <summary>A form POST whose answer may be at most <paramref name="maxResponseBytes"/> (and never more than <see cref="MaxResponseBytes"/>).</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, int maxResponseBytes)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // Encoded now, on the caller's thread: the caller may change its collection afterwards.
        return Start(HttpMethod.Post, url, new FormUrlEncodedContent(fields!), maxResponseBytes);
    }

    /// <summary>POSTs the text as UTF-8 with the content type <c>application/json</c>.</summary>
    public WebRequest PostJson(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(json));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return Start(HttpMethod.Post, url, content, MaxResponseBytes);
    }

    /// <summary>
    /// Publishes every answer that arrived since the last call: those requests become done now.
    /// Main thread, once per frame at the start of the frame. Allocates nothing when nothing finished.
    /// </summary>
    public void Pump()
    {
        if (Session is { IsReplay: true } replay)
        {
            replay.PublishAnswers();
            return;
        }
        lock (m_Gate)
        {
            if (m_Finished.Count == 0)
                return;
            (m_Finished, m_Publishing) = (m_Publishing, m_Finished);
        }
        foreach (WebRequest request in m_Publishing)
        {
            request.Publish();
            Session?.Answered(request);
        }
        m_Publishing.Clear();
    }

    /// <summary>Publishes finished requests; see <see cref="Pump"/>.</summary>
    public void BeginFrame() => Pump();

    /// <summary>Nothing to do later in the frame: answers arrive only at its start.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
    }

    /// <summary>The host is quitting: same as <see cref="Dispose"/>.</summary>
    public void Shutdown() => Dispose();

    /// <summary>
    /// Blocks the calling thread until no request is in flight, so that the next <see cref="Pump"/>
    /// publishes every answer; false when <paramref name="timeout"/> passed first. For tools and
    /// tests that step frames by hand; never call it inside a frame.
    /// </summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        lock (m_Gate)
        {
            // The count is pulsed only when it reaches zero, so one wait is one time-out.
            while (m_InFlight > 0)
            {
                if (!Monitor.Wait(m_Gate, timeout))
                    return false;
            }
            return true;
        }
    }

    /// <summary>Cancels every request in flight (each ends as "Request aborted" at a later pump) and closes the client.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        // Not disposed: requests still in flight hold registrations on it.
        m_Shutdown.Cancel();
        m_Client.Dispose();
    }

    private WebRequest Start(HttpMethod method, string url, HttpContent? content, int maxResponseBytes)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);
        int limit = Math.Min(maxResponseBytes, MaxResponseBytes);
        int sequence = ++m_Started;
        if (Session is { IsReplay: true } replay)
        {
            content?.Dispose();
            var played = new WebRequest(method.Method, url, null, sequence);
            replay.Started(played);
            return played;
        }

        string? addressError = CheckAddress(url, out Uri? address);
        if (addressError != null)
        {
            content?.Dispose();
            var refused = new WebRequest(method.Method, url, null, sequence);
            refused.SetOutcome(WebRequestResult.ConnectionError, 0, null, addressError);
            Finish(refused, wasInFlight: false);
            return refused;
        }

        var cancellation = CancellationTokenSource.CreateLinkedTokenSource(m_Shutdown.Token);
        cancellation.CancelAfter(Timeout);
        var request = new WebRequest(method.Method, url, cancellation, sequence);
        var message = new HttpRequestMessage(method, address) { Content = content };
        CancellationToken token = cancellation.Token;
        lock (m_Gate)
            m_InFlight++;
        // Task.Run: even the synchronous start of an exchange stays off the caller's thread.
        _ = Task.Run(() => RunAsync(request, message, limit, token));
        return request;
    }

    private static string? CheckAddress(string? url, out Uri? address)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out address))
            return "Malformed URL";
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
            return "Unsupported protocol " + address.Scheme;
        return null;
    }

    private async Task RunAsync(WebRequest request, HttpRequestMessage message, int limit, CancellationToken token)
    {
        try
        {
            await ExchangeAsync(request, message, limit, token).ConfigureAwait(false);
        }
        catch (Exception) when (request.AbortRequested || m_Shutdown.IsCancellationRequested)
        {
            // Whatever broke first (cancelled token, disposed client), the cause is the abort.
            request.SetOutcome(WebRequestResult.ConnectionError, 0, null, AbortedError);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            request.SetOutcome(WebRequestResult.ConnectionError, 0, null, TimedOutError);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            request.SetOutcome(WebRequestResult.ConnectionError, 0, null, e.Message);
        }
        catch (Exception e)
        {
            // Not a network condition we know; keep it visible, but the request must still end.
            Log.Exception(e, request.Url);
            request.SetOutcome(WebRequestResult.ConnectionError, 0, null, e.Message);
        }
        finally
        {
            message.Dispose();
            Finish(request, wasInFlight: true);
        }
    }

    private async Task ExchangeAsync(WebRequest request, HttpRequestMessage message, int limit, CancellationToken token)
    {
        HttpRequestMessage hop = message;
        for (int redirects = 0; ; redirects++)
        {
            using HttpResponseMessage response = await m_Client
                .SendAsync(hop, HttpCompletionOption.ResponseHeadersRead, token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                // A redirect not followed is no answer; its body is not what was asked for.
                string? problem = NextHop(hop, response, redirects, out HttpRequestMessage? next);
                if (problem != null)
                {
                    request.SetOutcome(WebRequestResult.ProtocolError, status, null, problem);
                    return;
                }
                hop = next!;
                continue;
            }

            byte[]? body = await ReadBodyAsync(response.Content, limit, token).ConfigureAwait(false);
            if (body == null)
                request.SetOutcome(WebRequestResult.DataProcessingError, status, null,
                    "Response larger than " + limit.ToString(CultureInfo.InvariantCulture) + " bytes");
            else if (status >= 400)
                request.SetOutcome(WebRequestResult.ProtocolError, status, body,
                    ("HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase).TrimEnd());
            else
                request.SetOutcome(WebRequestResult.Success, status, body, null);
            return;
        }
    }

    /// <summary>
    /// The request a redirect asks for, or why it is not followed: not a redirect status with an
    /// address, more than <see cref="MaxRedirects"/>, an address other than http(s), or a step
    /// down from https to http. 307 and 308 repeat the method and body, to the same origin only
    /// (scheme, host and port); the others become a GET without a body.
    /// </summary>
    private static string? NextHop(HttpRequestMessage hop, HttpResponseMessage response, int redirectsSoFar, out HttpRequestMessage? next)
    {
        next = null;
        int status = (int)response.StatusCode;
        string code = "HTTP " + status.ToString(CultureInfo.InvariantCulture);
        if (status is not (301 or 302 or 303 or 307 or 308))
            return code + " is a redirect that cannot be followed";

        Uri? location = response.Headers.Location;
        if (location == null)
            return code + " without a redirect address";
        if (!location.IsAbsoluteUri && !Uri.TryCreate(hop.RequestUri, location, out location))
            return "Redirect to a malformed address";
        if (location.Scheme != Uri.UriSchemeHttp && location.Scheme != Uri.UriSchemeHttps)
            return "Redirect to an unsupported address: " + location.Scheme + " protocol";
        if (hop.RequestUri?.Scheme == Uri.UriSchemeHttps && location.Scheme == Uri.UriSchemeHttp)
            return "Redirect from https to http refused";
        if (redirectsSoFar >= MaxRedirects)
            return "Too many redirects (more than " + MaxRedirects.ToString(CultureInfo.InvariantCulture) + ")";

        bool repeat = status is 307 or 308;
        // A body (the sheet service's carries its access token) goes only where it was sent: a
        // redirect that would repeat it to another origin is not followed.
        if (repeat && hop.Content != null && !SameOrigin(hop.RequestUri, location))
            return code + " would send the request's body to another address (" + location.GetLeftPart(UriPartial.Authority) + "); refused";
        // The body stays owned by the first request message, which is disposed when the exchange ends.
        next = new HttpRequestMessage(repeat ? hop.Method : HttpMethod.Get, location) { Content = repeat ? hop.Content : null };
        return null;
    }

    private static bool SameOrigin(Uri? from, Uri to) =>
        from != null
        && string.Equals(from.Scheme, to.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(from.IdnHost, to.IdnHost, StringComparison.OrdinalIgnoreCase)
        && from.Port == to.Port;

    /// <summary>The whole body, or null when it is larger than <paramref name="limit"/>.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, int limit, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > limit)
            return null;

        // The declared length is only a hint: a server may send no length or a compressed body.
        using var body = new MemoryStream((int)(declared ?? 0));
        Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            byte[] chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
            try
            {
                int read;
                while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > limit)
                        return null;
                    body.Write(chunk, 0, read);
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }
        return body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
    }

    private void Finish(WebRequest request, bool wasInFlight)
    {
        lock (m_Gate)
        {
            m_Finished.Add(request);
            if (wasInFlight && --m_InFlight == 0)
                Monitor.PulseAll(m_Gate);
        }
    }
}
