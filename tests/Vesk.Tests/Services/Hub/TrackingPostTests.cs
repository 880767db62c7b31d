/*
 * Runs the hub against a local server that answers each request with a 500, then checks the form
 * post the server recorded and that nothing above Info was logged. The server is built first
 * because its address goes into the hub's settings, and the hub is disposed before the server it
 * posts to.
 */
using System.Net;
using Vesk.Testing;

namespace Vesk.Tests.Services.Hub;

public sealed class TrackingPostTests : IDisposable
{
    private readonly List<LocalHttpServer.Request> m_Received = new();
    private readonly LocalHttpServer m_Server;
    private readonly HubFixture m_Hub;

    public TrackingPostTests()
    {
        m_Server = new LocalHttpServer(request =>
        {
            // The lock guards the list against overlapping handler calls; the assertions read it
            // unlocked, after WaitForIdle has returned.
            lock (m_Received)
                m_Received.Add(request);
            return LocalHttpServer.Response.Text("ignored", 500);
        });
        m_Hub = new HubFixture(settings: new Dictionary<string, string?> { ["Services:TrackingUrl"] = m_Server.Url("/base/") });
        m_Hub.Load();
    }

    public void Dispose()
    {
        m_Hub.Dispose();
        m_Server.Dispose();
    }

    [Fact]
    public void ATrackingPermissionRecordIsPostedAsAFormAndAFailedAnswerIsNotReported()
    {
        m_Hub.Hub.SendATTAnalytic("att allowed");
        Assert.True(m_Hub.Fx.Host.Web.WaitForIdle(TimeSpan.FromSeconds(10)));
        m_Hub.Fx.Frames(2);

        var request = Assert.Single(m_Received);
        Assert.Equal(("POST", "/base/sendAnalyticEvent.php"), (request.Method, request.Path));
        // Splitting before decoding keeps an escaped & or = inside a value from being taken for a
        // separator.
        var fields = request.BodyText.Split('&').Select(f => f.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal(new[]
        {
            ("data[bundleId]", "com.vesk.scrub"),
            ("data[eventName]", "att allowed"),
            ("data[deviceModel]", "Desktop"),
            ("data[deviceVersion]", System.Runtime.InteropServices.RuntimeInformation.OSDescription),
            ("data[appVersion]", "2.3.4"),
        }, fields);
        Assert.DoesNotContain(m_Hub.Fx.Logs, l => l.Kind != Engine.Diagnostics.LogKind.Info);
    }
}
