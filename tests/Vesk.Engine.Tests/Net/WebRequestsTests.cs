/*
 * Checks web requests end to end against a loopback server: status and body, posted data, size
 * limit, abort, and settings. A request runs in the background and its outcome is published by
 * Pump, which the tests call in place of the frame loop. Most go through PumpUntilDone; those that
 * care about the moment of publishing hold the server's answers back and call WaitForIdle and Pump
 * themselves.
 */
using System.Text;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Net;
using Vesk.Engine.Routines;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Net;

public sealed class WebRequestsTests : IDisposable
{
    // Generous bound on waiting for the loopback network; a healthy run never comes near it.
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Uses the default timeout and size limit; tests that need other values create their own
    /// instance.
    /// </summary>
    private readonly WebRequests m_Web = new();

    public WebRequestsTests()
    {
        // Failures are provoked on purpose here, so the static log sink is silenced and Dispose
        // restores it.
        Log.Sink = null;
    }

    public void Dispose()
    {
        // Requests are ended before the sink returns, so what disposal itself logs stays out of
        // the console.
        m_Web.Dispose();
        Log.Sink = Console.Error;
    }

    [Theory]
    [InlineData(200, "hello", WebRequestResult.Success)]
    [InlineData(204, "", WebRequestResult.Success)]
    [InlineData(404, "no such level", WebRequestResult.ProtocolError)]
    [InlineData(500, "{\"error\":\"down\"}", WebRequestResult.ProtocolError)]
    public void AnswerCarriesStatusAndBody(int status, string body, WebRequestResult expected)
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text(body, status));

        WebRequest request = m_Web.Get(server.Url("/level"));
        PumpUntilDone(m_Web, request);

        Assert.Equal(expected, request.Result);
        // An error status is still an answer: status and body stay readable, and it counts as a
        // protocol error, not a network error.
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(body, request.Text);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status >= 400, request.IsProtocolError);
        if (status >= 400)
            Assert.Contains(status.ToString(), request.Error);
        else
            Assert.Null(request.Error);
    }

    [Theory]
    [InlineData("313730", "170")]
    [InlineData("EFBBBF313730", "170")]
    [InlineData("4772C3BCC39F65", "Grüße")]
    public void BodyIsReadAsUtf8WithoutByteOrderMark(string bodyHex, string expectedText)
    {
        byte[] body = Convert.FromHexString(bodyHex);
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Data(body));

        WebRequest request = m_Web.Get(server.Url());
        PumpUntilDone(m_Web, request);

        // The mark EF BB BF is left out of the text but stays in the bytes, so the second row has
        // six bytes and three characters.
        Assert.Equal(expectedText, request.Text);
        Assert.Equal(body, request.Bytes);
    }

    [Theory]
    [InlineData("http://127.0.0.1:{unused}/time")]
    [InlineData("not an address")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/helper/get_time_utc")]
    public void NoAnswerIsANetworkErrorPublishedAtThePump(string url)
    {
        // Only the first row has the placeholder. Nothing listens on that port, so the connection
        // fails; the other addresses cannot be requested at all.
        url = url.Replace("{unused}", LocalHttpServer.UnusedPort().ToString());

        WebRequest request = m_Web.Get(url);
        // Even an address that could be refused at once is not reported from Get, so callers see
        // failures at the same point of a frame as answers.
        Assert.False(request.IsDone);
        PumpUntilDone(m_Web, request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsProtocolError);
        // Without an answer there is no status, and 0 stands for that.
        Assert.Equal(0, request.StatusCode);
        Assert.Equal(string.Empty, request.Text);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
    }

    [Fact]
    public void AnswerBecomesVisibleOnlyAtThePumpOfALaterFrame()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("1700000000"));
        server.HoldAnswers();

        WebRequest request = m_Web.Get(server.Url("/helper/get_time_utc"));
        // A routine waits on the request through this interface, so KeepWaiting has to change
        // together with the published result.
        IYieldInstruction wait = request;
        // Waits until the request has reached the server, so the five pumps below run while it is
        // truly in flight.
        Assert.True(server.WaitUntilHeld(s_Patience));
        for (int frame = 0; frame < 5; frame++)
        {
            m_Web.Pump();
            Assert.True(wait.KeepWaiting);
            Assert.Equal(WebRequestResult.InProgress, request.Result);
        }

        server.ReleaseAnswers();
        // The transfer has finished here but no pump has run since, which is the state the next
        // two assertions need.
        Assert.True(m_Web.WaitForIdle(s_Patience));
        // The answer is in, but this frame keeps seeing the state it started with.
        Assert.False(request.IsDone);
        Assert.Equal(string.Empty, request.Text);

        m_Web.Pump();
        Assert.False(wait.KeepWaiting);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal("1700000000", request.Text);
    }

    [Fact]
    public void FormPostSendsFieldsInOrderUrlEncoded()
    {
        LocalHttpServer.Request? received = null;
        // The handler stores the request for the test to examine. It is read only after
        // PumpUntilDone, when the answer has come back.
        using var server = new LocalHttpServer(r => { received = r; return LocalHttpServer.Response.Text("ok"); });
        KeyValuePair<string, string>[] fields =
        [
            new("data[bundleId]", "com.vesk.scrub"),
            new("data[eventName]", "att allow & go"),
            new("note", "a=b+c é"),
        ];

        WebRequest request = m_Web.PostForm(server.Url("/sendAnalyticEvent.php"), fields);
        PumpUntilDone(m_Web, request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.NotNull(received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/sendAnalyticEvent.php", received.Path);
        Assert.Equal("application/x-www-form-urlencoded", received.Header("Content-Type"));
        // Splits before decoding, and at the first equals sign only. This gives the fields back
        // only if "&", "=" and "+" inside values were escaped: a bare "+" would decode to a space.
        KeyValuePair<string, string>[] decoded = received.BodyText.Split('&')
            .Select(pair => pair.Split('=', 2))
            .Select(kv => new KeyValuePair<string, string>(System.Net.WebUtility.UrlDecode(kv[0]), System.Net.WebUtility.UrlDecode(kv[1])))
            .ToArray();
        // Compares the arrays element by element, so the order of the fields counts too.
        Assert.Equal(fields, decoded);
    }

    [Fact]
    public void JsonPostSendsTheTextAsUtf8Json()
    {
        LocalHttpServer.Request? received = null;
        using var server = new LocalHttpServer(r => { received = r; return LocalHttpServer.Response.Text("[[\"a\",\"b\"]]", contentType: "application/json"); });
        // The "ß" takes two bytes in UTF-8, so the byte comparison below would notice another
        // encoding.
        const string json = "{\"token\":\"GraniteOwl7315\",\"sheetUrl\":\"https://example.test/ß\",\"format\":\"jsonarray\"}";

        WebRequest request = m_Web.PostJson(server.Url("/sheet"), json);
        PumpUntilDone(m_Web, request);

        Assert.Equal("[[\"a\",\"b\"]]", request.Text);
        Assert.NotNull(received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("application/json", received.Header("Content-Type"));
        Assert.Equal(Encoding.UTF8.GetBytes(json), received.Body);
    }

    [Theory]
    [InlineData(1024, true, WebRequestResult.Success)]
    [InlineData(1024, false, WebRequestResult.Success)]
    [InlineData(1025, true, WebRequestResult.DataProcessingError)]
    [InlineData(1025, false, WebRequestResult.DataProcessingError)]
    [InlineData(1 << 20, false, WebRequestResult.DataProcessingError)]
    public void BodyLargerThanTheLimitIsAnError(int size, bool sendLength, WebRequestResult expected)
    {
        // Without a declared length the client cannot refuse the body from its headers and has to
        // count what it reads. Both ways must give the same result.
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Data(new byte[size], sendLength: sendLength));
        // The limit is inclusive: 1024 bytes are accepted and 1025 are not.
        using var web = new WebRequests(TimeSpan.FromSeconds(30), maxResponseBytes: 1024);

        WebRequest request = web.Get(server.Url());
        PumpUntilDone(web, request);

        Assert.Equal(expected, request.Result);
        if (expected == WebRequestResult.Success)
        {
            Assert.Equal(size, request.Bytes.Length);
            Assert.Null(request.Error);
        }
        else
        {
            // A body over the limit is dropped whole; no first 1024 bytes are handed over. The
            // error names the limit.
            Assert.Empty(request.Bytes);
            Assert.Contains("1024", request.Error);
        }
    }

    [Fact]
    public void AbortEndsTheRequestAtOnceAndCancelsTheTransfer()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("never"));
        server.HoldAnswers();

        WebRequest request = m_Web.Get(server.Url());
        Assert.True(server.WaitUntilHeld(s_Patience));
        // Unlike an answer, an abort shows at once, without a pump in between.
        request.Abort();

        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
        // The server never answers, so the worker ends only because the transfer was cancelled.
        Assert.True(m_Web.WaitForIdle(s_Patience));
        // The cancelled transfer has ended by now, and publishing it must not replace the result
        // the abort has already set.
        m_Web.Pump();
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void DisposingTheOwnerAbortsRequestsInFlight()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("never"));
        server.HoldAnswers();
        var web = new WebRequests();
        WebRequest request = web.Get(server.Url());

        // Disposed by hand because this is the step under test. Unlike Abort, the outcome is read
        // through the pump, which must still work on a disposed owner.
        web.Dispose();
        PumpUntilDone(web, request);

        Assert.True(request.IsNetworkError);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void PumpAllocatesNothingWhileNothingFinished()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("ok"));
        // One complete request first, so that one-time allocations are over before anything is
        // measured.
        PumpUntilDone(m_Web, m_Web.Get(server.Url("/fast")));
        server.HoldAnswers();
        // Keeps one request in flight during the measurement; pumping with nothing pending would
        // prove less.
        WebRequest slow = m_Web.Get(server.Url("/slow"));
        m_Web.Pump();

        long allocated = Allocations.Quietest(() =>
        {
            for (int frame = 0; frame < 1000; frame++)
                m_Web.Pump();
        });

        Assert.Equal(0, allocated);
        Assert.False(slow.IsDone);
        // Lets the held request finish, so the test ends with no transfer open.
        server.ReleaseAnswers();
        PumpUntilDone(m_Web, slow);
    }

    [Theory]
    [InlineData("5", 5)]
    [InlineData("0.5", 0.5)]
    [InlineData(null, WebRequests.DefaultTimeoutSeconds)]
    public void TimeOutIsReadFromTheSettings(string? setting, double expectedSeconds)
    {
        // A null value stands for a setting that is not given, for which the default applies.
        // Fractions of a second are accepted.
        var config = AppConfig.FromValues(new Dictionary<string, string?> { [WebRequests.TimeoutSecondsKey] = setting });

        using WebRequests web = WebRequests.FromConfig(config);

        Assert.Equal(TimeSpan.FromSeconds(expectedSeconds), web.Timeout);
    }

    [Theory]
    [InlineData(WebRequests.TimeoutSecondsKey, "0", "must be between 0.001 and 86400")]
    [InlineData(WebRequests.TimeoutSecondsKey, "-2", "must be between 0.001 and 86400")]
    [InlineData(WebRequests.TimeoutSecondsKey, "soon", "must be a number")]
    [InlineData(WebRequests.MaxResponseBytesKey, "0", "must be between 1 and 2147483647")]
    [InlineData(WebRequests.MaxResponseBytesKey, "1.5", "must be a whole number")]
    public void ASettingThatDoesNotParseOrIsOutOfRangeIsRefusedNamingItsKey(string key, string value, string problem)
    {
        // Only the key under test is set, so the other settings cannot be the cause of the
        // refusal.
        var config = AppConfig.FromValues(new Dictionary<string, string?> { [key] = value });

        var refused = Assert.Throws<SettingsException>(() => WebRequests.FromConfig(config));

        Assert.Equal(key, refused.Key);
        // The message starts with the key, so whoever reads it knows which setting to correct.
        // Upper bounds are 86400 seconds, which is one day, and the largest int for the byte
        // limit.
        Assert.StartsWith(key + ": " + problem, refused.Message);
        // The binder's own message quotes the value; a setting may be a secret, so ours never does.
        Assert.DoesNotContain("'" + value + "'", refused.Message);
    }

    /// <summary>
    /// Steps frames as the frame loop does, pumping at the start of each, until the request is done;
    /// between frames it waits for the network on a signal, with a bound, instead of sleeping.
    /// </summary>
    private static void PumpUntilDone(WebRequests web, WebRequest request, int frameLimit = 3)
    {
        // Two frames are usual: the first pump finds nothing, the wait lets the transfer end, and
        // the second pump publishes it. The third is a reserve, and a request already done needs
        // none.
        for (int frame = 0; frame < frameLimit && !request.IsDone; frame++)
        {
            web.Pump();
            // Fails here if the network takes too long, which keeps that case apart from a
            // finished transfer that no pump publishes, reported below.
            if (!request.IsDone)
                Assert.True(web.WaitForIdle(s_Patience), "no answer within " + s_Patience);
        }
        Assert.True(request.IsDone, "not done within " + frameLimit + " frames");
    }
}
