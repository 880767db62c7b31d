using System.Text;
using Vesk.Engine.Routines;

namespace Vesk.Engine.Net;

/// <summary>
/// One web request started by <see cref="WebRequests"/>. Its state changes only on the main
/// thread: the answer is taken on the thread pool and becomes visible at the next
/// <see cref="WebRequests.Pump"/>, so <see cref="IsDone"/> flips between frames and a frame sees
/// one consistent state throughout. A timed routine can yield the request to wait for its answer.
/// </summary>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    private static readonly byte[] s_Utf8Mark = [0xEF, 0xBB, 0xBF];

    // Owned by the main thread: cancelled by Abort, disposed once the worker has handed the request back.
    private readonly CancellationTokenSource? m_Cancellation;
    private volatile bool m_AbortRequested;

    // Written by the worker before it hands the request over under the owner's lock; read by Publish.
    private WebRequestResult m_PendingResult;
    private long m_PendingStatusCode;
    private byte[] m_PendingBytes = [];
    private string m_PendingText = string.Empty;
    private string? m_PendingError;

    internal WebRequest(string method, string url, CancellationTokenSource? cancellation, int sequence = 0)
    {
        Method = method;
        Url = url;
        m_Cancellation = cancellation;
        Sequence = sequence;
    }

    /// <summary>The request's number among those its <see cref="WebRequests"/> started, from 1: how a
    /// recording names the request an answer belongs to.</summary>
    public int Sequence { get; }

    /// <summary>"GET" or "POST".</summary>
    public string Method { get; }

    public string Url { get; }

    /// <summary>Whether the outcome is known; false until the pump after the answer arrived, or until <see cref="Abort"/>.</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status of the answer; 0 while in progress and when no answer came.</summary>
    public long StatusCode { get; private set; }

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped); empty until done and when no body was taken.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The body as it came; empty until done and when no body was taken.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>What went wrong, in a line fit for the log; null while in progress and on success.</summary>
    public string? Error { get; private set; }

    /// <summary>No answer: malformed address, refused, unknown host, timed out, aborted, or cut off.</summary>
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;

    /// <summary>The server answered with a status of 400 or above (<see cref="Text"/> holds its body), or with a redirect not followed.</summary>
    public bool IsProtocolError => Result == WebRequestResult.ProtocolError;

    /// <inheritdoc />
    public bool KeepWaiting => !IsDone;

    internal bool AbortRequested => m_AbortRequested;

    /// <summary>
    /// Gives up on the answer: the request ends at once as a connection error "Request aborted"
    /// and the transfer is cancelled. Does nothing once the request is done. Main thread only.
    /// </summary>
    public void Abort()
    {
        if (IsDone)
            return;
        m_AbortRequested = true;
        m_Cancellation?.Cancel();
        Result = WebRequestResult.ConnectionError;
        Error = WebRequests.AbortedError;
        IsDone = true;
    }

    /// <summary>Aborts the request when it is still running.</summary>
    public void Dispose() => Abort();

    /// <summary>Records the outcome; called once, by whoever finished the request, before handing it to the pump.</summary>
    internal void SetOutcome(WebRequestResult result, long statusCode, byte[]? body, string? error)
    {
        m_PendingResult = result;
        m_PendingStatusCode = statusCode;
        m_PendingError = error;
        if (body != null)
        {
            m_PendingBytes = body;
            m_PendingText = DecodeText(body);
        }
    }

    /// <summary>Makes the recorded outcome visible. Main thread, from the pump.</summary>
    internal void Publish()
    {
        m_Cancellation?.Dispose();
        if (IsDone)
            return;
        Result = m_PendingResult;
        StatusCode = m_PendingStatusCode;
        Bytes = m_PendingBytes;
        Text = m_PendingText;
        Error = m_PendingError;
        IsDone = true;
    }

    private static string DecodeText(byte[] body)
    {
        // A byte-order mark is not part of the text; number and JSON readers would choke on it.
        int start = body.AsSpan().StartsWith(s_Utf8Mark) ? s_Utf8Mark.Length : 0;
        return Encoding.UTF8.GetString(body, start, body.Length - start);
    }
}
