/*
 * Checks how web requests behave inside a running host: a routine that yields a request sleeps
 * until the request is done, and shutting the host down aborts what is in flight. WebRequests is
 * registered as a host system, so Step publishes answers without the test calling Pump. The local
 * server holds its answers back, which lets the test choose the frame in which one arrives.
 */
using System.Collections;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Net;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Testing;

namespace Vesk.Engine.Tests.Net;

public sealed class WebRequestRoutineTests : IDisposable
{
    private readonly GameHost m_Host;
    private readonly WebRequests m_Web = new();

    public WebRequestRoutineTests()
    {
        Log.Sink = null;
        m_Host = new GameHost();
        m_Host.AddSystem(m_Web);
    }

    public void Dispose()
    {
        m_Host.Dispose();
        Log.Sink = Console.Error;
    }

    [Fact]
    public void RoutineResumesInTheFrameAfterTheAnswerArrived()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("1700000000"));
        server.HoldAnswers();
        Fetcher fetcher = null!;
        m_Host.Scenes.Register(0, "net", _ => fetcher = new SceneObject("fetcher").AddComponent<Fetcher>());
        m_Host.Scenes.LoadScene(0);
        // Starts the routine, which sends the request and then parks at its yield.
        fetcher.Fetch(m_Web, server.Url("/helper/get_time_utc"));

        Assert.True(server.WaitUntilHeld(TimeSpan.FromSeconds(10)));
        // Five frames pass with the answer held, which shows that the routine neither resumes
        // early nor blocks Step.
        for (int frame = 0; frame < 5; frame++)
            m_Host.Step(1f / 60f);
        Assert.Null(fetcher.Answer);

        server.ReleaseAnswers();
        Assert.True(m_Web.WaitForIdle(TimeSpan.FromSeconds(10)));
        // Read after the answer has arrived but before the next Step, so the routine must resume
        // in exactly frame count + 1.
        int lastFrameWithoutAnswer = FrameTime.FrameCount;
        m_Host.Step(1f / 60f);
        Assert.Equal("1700000000", fetcher.Answer);
        Assert.Equal(lastFrameWithoutAnswer + 1, fetcher.AnsweredInFrame);
    }

    [Fact]
    public void HostShutdownAbortsRequestsInFlight()
    {
        using var server = new LocalHttpServer(_ => LocalHttpServer.Response.Text("never"));
        server.HoldAnswers();
        WebRequest request = m_Web.Get(server.Url());

        m_Host.Shutdown();

        Assert.True(m_Web.WaitForIdle(TimeSpan.FromSeconds(10)));
        // Shutdown has already happened; pumping by hand shows the abort error is still there
        // afterwards.
        m_Web.Pump();
        Assert.Equal("Request aborted", request.Error);
    }

    private sealed class Fetcher : Behaviour
    {
        public string? Answer { get; private set; }

        public int AnsweredInFrame { get; private set; }

        public void Fetch(WebRequests web, string url) => StartRoutine(Run(web, url));

        private IEnumerator Run(WebRequests web, string url)
        {
            WebRequest request = web.Get(url);
            // The request itself is the yield instruction, so the lines below run once it stops
            // asking to wait.
            yield return request;
            Answer = request.Text;
            AnsweredInFrame = FrameTime.FrameCount;
        }
    }
}
