/*
 * Runs web requests against a local server that misbehaves on purpose, and checks how each one
 * ends, how long it takes and what it leaves behind. The main test acts as a frame loop: it starts
 * a request, pumps until the request is done or time is up, and times each step through Frame. The
 * redirect tests need no frame timing, so they wait for the network to go idle and pump once,
 * which publishes the result.
 */
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Net;
using Vesk.Testing;
using Fault = Vesk.Testing.LocalHttpServer.Fault;

namespace Vesk.Engine.Tests.Net;

/// <summary>Every fault a server or the network can throw at a request ends it in time as a failure, and no frame waits for it.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Real sockets time out in real time: the test measures that time and how long each frame took.")]
public sealed class NetworkFaultTests : IDisposable
{
    /// <summary>
    /// Short enough to keep the faults that run into it quick. The grace below is added for
    /// noticing and publishing the end, so a request has 850 ms in all.
    /// </summary>
    private static readonly TimeSpan s_Timeout = TimeSpan.FromMilliseconds(600);
    private static readonly TimeSpan s_Grace = TimeSpan.FromMilliseconds(250);
    /// <summary>
    /// About one frame at 60 per second. The calls made on the frame's thread must stay below it
    /// even while the server stalls or floods.
    /// </summary>
    private const double FrameBudgetMs = 16;

    public NetworkFaultTests()
    {
        // The sink is static, so it is silenced for each test here and put back in Dispose for the
        // tests that follow.
        Log.Sink = null;
    }

    public void Dispose() => Log.Sink = Console.Error;

    /// <summary>
    /// The string is a fragment the error must contain; an empty one accepts whatever error text is
    /// given.
    /// </summary>
    public static TheoryData<Fault, WebRequestResult, string> Faults => new()
    {
        { Fault.SlowHeaders, WebRequestResult.ConnectionError, "timed out" },
        { Fault.TrickleBody, WebRequestResult.ConnectionError, "timed out" },
        { Fault.HugeBody, WebRequestResult.DataProcessingError, "larger than" },
        { Fault.HugeBodyWithoutLength, WebRequestResult.DataProcessingError, "larger than" },
        { Fault.EndlessChunks, WebRequestResult.DataProcessingError, "larger than" },
        { Fault.GzipBomb, WebRequestResult.DataProcessingError, "larger than" },
        { Fault.Garbage, WebRequestResult.ConnectionError, "" },
        { Fault.Reset, WebRequestResult.ConnectionError, "" },
        { Fault.ServerError, WebRequestResult.ProtocolError, "500" },
        { Fault.RedirectLoop, WebRequestResult.ProtocolError, "Too many redirects" },
        { Fault.RedirectToOtherHost, WebRequestResult.ProtocolError, "Too many redirects" },
        { Fault.RedirectToFile, WebRequestResult.ProtocolError, "unsupported address: file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultEndsTheRequestInTimeAsAFailureWithoutHoldingAFrame(Fault fault, WebRequestResult expected, string error)
    {
        using var server = LocalHttpServer.WithFault(fault);
        // The limit of 1 MiB is what the oversized, endless and compressed bodies run into, ending
        // them as a processing error and not as a timeout.
        using var web = new WebRequests(s_Timeout, 1 << 20);
        using var log = new LogCapture();

        var clock = Stopwatch.StartNew();
        double longestFrameMs = 0;
        // Starting the request is timed as well, since connecting or resolving a name must not
        // hold up the caller.
        WebRequest request = Frame(ref longestFrameMs, () => web.Get(server.Url("/time")));
        // The loop has its own bound, so a request that never ends fails the assertion below
        // instead of hanging the run.
        while (!request.IsDone && clock.Elapsed < s_Timeout + s_Grace)
        {
            Frame(ref longestFrameMs, () => { web.Pump(); return request; });
            // Outside Frame, so the pause is not counted as frame time.
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone, fault + " still running after " + clock.Elapsed.TotalMilliseconds + " ms");
        Assert.True(expected == request.Result, fault + ": " + request.Result + " " + request.Error);
        // With no error at all the comparison gives null, which Assert.True also rejects.
        Assert.True(request.Error?.Contains(error, StringComparison.Ordinal), fault + ": " + request.Error);
        Assert.NotNull(request.Error);
        Assert.DoesNotContain('\n', request.Error);
        // An error status keeps its body readable; nothing else hands over any of what came.
        if (fault != Fault.ServerError)
            Assert.Empty(request.Bytes);
        Assert.True(longestFrameMs < FrameBudgetMs, fault + ": a frame took " + longestFrameMs + " ms");
        // A known network condition is no exception with a stack trace in the log.
        Assert.DoesNotContain(LogKind.Exception, log.Kinds);
    }

    [Theory]
    [InlineData(5, WebRequestResult.Success)]
    [InlineData(6, WebRequestResult.ProtocolError)]
    [InlineData(50, WebRequestResult.ProtocolError)]
    public void AtMostFiveRedirectsAreFollowed(int redirects, WebRequestResult expected)
    {
        using var server = new LocalHttpServer(r =>
        {
            // The path is the hop number, so "/0" redirects to "/1" and so on. With 5 redirects
            // "/5" answers after exactly five hops; with 6 the sixth is refused.
            int hop = int.Parse(r.Path.AsSpan(1));
            return hop < redirects ? LocalHttpServer.Response.Redirect("/" + (hop + 1)) : LocalHttpServer.Response.Text("1700000000");
        });
        using var web = new WebRequests(TimeSpan.FromSeconds(10), 1024);

        WebRequest request = web.Get(server.Url("/0"));
        // Idle only means that the transfer has ended; the result can be read after the pump that
        // follows.
        Assert.True(web.WaitForIdle(TimeSpan.FromSeconds(10)));
        web.Pump();

        Assert.Equal(expected, request.Result);
        Assert.Equal(expected == WebRequestResult.Success ? "1700000000" : string.Empty, request.Text);
    }

    [Theory]
    [InlineData(307, false, false)]
    [InlineData(308, false, false)]
    [InlineData(307, true, true)]
    [InlineData(302, false, true)]
    public void ARedirectRepeatsAPostedBodyOnlyToItsOwnOrigin(int status, bool sameOrigin, bool followed)
    {
        var received = new List<LocalHttpServer.Request>();
        // Stands for another origin and is created first, because the handler of the home server
        // needs its address.
        using var other = new LocalHttpServer((r, _) =>
        {
            // Server handlers may run on other threads than the test, so the list is locked
            // wherever it is used.
            lock (received)
                received.Add(r);
            return Task.FromResult(LocalHttpServer.Response.Text("answer"));
        }, LocalHttpServer.OtherHost);
        using var home = new LocalHttpServer(r =>
        {
            if (r.Path == "/here")
            {
                lock (received)
                    received.Add(r);
                return LocalHttpServer.Response.Text("answer");
            }
            // Only the targets of the redirect record what they receive, so the count tells
            // whether it was followed; the first post to "/sheet" is not in it.
            string location = sameOrigin ? "/here" : other.Url("/there");
            return LocalHttpServer.Response.Raw((stream, token) => stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                "HTTP/1.1 " + status + " Moved\r\nLocation: " + location + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), token).AsTask());
        });
        using var web = new WebRequests(TimeSpan.FromSeconds(10), 1024);

        WebRequest request = web.PostJson(home.Url("/sheet"), "{\"token\":\"secret-token\"}");
        Assert.True(web.WaitForIdle(TimeSpan.FromSeconds(10)));
        web.Pump();

        Assert.Equal(followed ? WebRequestResult.Success : WebRequestResult.ProtocolError, request.Result);
        lock (received)
        {
            // With 307 or 308 to the other origin nothing may arrive there at all. The 302 is
            // followed there, since it carries no body along.
            Assert.Equal(followed ? 1 : 0, received.Count);
            // Followed to its own origin a 307 repeats the body; a 302 becomes a GET without one.
            if (followed)
                Assert.Equal(status == 307 ? "{\"token\":\"secret-token\"}" : "", received[0].BodyText);
        }
        if (!followed)
            Assert.Contains("another address", request.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Times one step as the frame loop would feel it and keeps the longest so far in the caller's
    /// variable. The step returns the request so that starting and pumping can share this method.
    /// </summary>
    private static WebRequest Frame(ref double longestMs, Func<WebRequest> step)
    {
        long start = Stopwatch.GetTimestamp();
        WebRequest request = step();
        longestMs = Math.Max(longestMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        return request;
    }
}
