/*
 * Checks what ServicesController.PushEvent sends and how it counts each event name. On a device
 * build, pushes wait in a cache until the social SDK is up and are then read from its events file;
 * in the editor they show up as AnalyticMockEvent log lines. Each test calls Start first, since
 * that creates the fixture which Dispose releases.
 */
using System.Text.Json;
using Vesk.TrackingEvent;

namespace Vesk.Tests.Services.Hub;

public sealed class AnalyticsPushTests : IDisposable
{
    private HubFixture m_Hub = null!;

    public void Dispose() => m_Hub.Dispose();

    private ServicesController Start(bool isEditor)
    {
        m_Hub = new HubFixture(isEditor);
        m_Hub.Load();
        m_Hub.Fx.Frames(1);
        return m_Hub.Hub;
    }

    [Fact]
    public void PushesBeforeTheSdkIsReadyAreSentOnceInOrderWithTheirFirstCounts()
    {
        var hub = Start(isEditor: false);
        hub.PushEvent("level_a", 1f, null);
        hub.PushEvent("level_b", 1f, new Dictionary<string, object?> { ["own"] = "x" });
        // The count is fixed at the push, not at the flush: this second level_a must arrive with 2
        // and the first with 1, though both are sent together.
        hub.PushEvent("level_a", 1f, null);
        Assert.True(m_Hub.Fx.Logged("Push Facebook Event Failed: level_b"));
        // Cleared so that the checks below see only what the flush and later pushes log.
        m_Hub.Fx.Logs.Clear();

        // The SDK comes up: its callback raises "Service.FACEBOOK_LOADED", which flushes the cache.
        m_Hub.CompleteSdkInit();
        hub.PushEvent("level_c", 1f, null);

        Assert.Single(m_Hub.Fx.Logs, l => l.Message.StartsWith("Push Facebook CachedEvents", StringComparison.Ordinal));
        Assert.True(m_Hub.Fx.Logged("Push Facebook CachedEvents: 3"));
        var sent = m_Hub.AppEventLines()
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("event").GetString() != "activate_app")
            .Select(e => (e.GetProperty("event").GetString()!, e.GetProperty("parameters").GetProperty("count").GetInt32()))
            .ToList();
        Assert.Equal(new[] { ("level_a", 1), ("level_b", 1), ("level_a", 2), ("level_c", 1) }, sent);
        Assert.Equal("Push Facebook Event: level_a, 1", m_Hub.Fx.Logs.First(l => l.Message.StartsWith("Push Facebook Event:", StringComparison.Ordinal)).Message);
    }

    [Fact]
    public void APushCarriesTheCountAndRetentionDaysAfterItsOwnKeysAndCustomParametersWin()
    {
        var hub = Start(isEditor: true);
        hub.PushEvent("plain", 1f, null);
        hub.PushEvent(new PlayLevel());
        // The custom count of 99 replaces the built-in value but keeps its place in the output,
        // while the new key "extra" goes to the end.
        Pool.Get<ServiceData>()!.SetDictEventParam("custom", () => new Dictionary<string, object?> { ["count"] = 99, ["extra"] = "e" });
        hub.PushEvent("custom", 1f, null);

        Assert.True(m_Hub.Fx.Logged("AnalyticMockEvent plain: {\"count\":1,\"Dx\":1,\"Dy\":1}"));
        Assert.True(m_Hub.Fx.Logged("AnalyticMockEvent play_level: {\"level\":1,\"count\":1,\"Dx\":1,\"Dy\":1}"));
        Assert.True(m_Hub.Fx.Logged("AnalyticMockEvent custom: {\"count\":99,\"Dx\":1,\"Dy\":1,\"extra\":\"e\"}"));
    }

    [Fact]
    public void CountsContinueAcrossRuns()
    {
        var hub = Start(isEditor: true);
        hub.PushEvent("play_level", 1f, null);
        // Quitting saves the counts to the store that the next run reuses; Restart only makes a
        // new host, so Load must follow.
        m_Hub.Restart();
        m_Hub.Load();
        m_Hub.Hub.PushEvent("play_level", 1f, null);

        Assert.True(m_Hub.Fx.Logged("AnalyticMockEvent play_level: {\"count\":2,\"Dx\":1,\"Dy\":1}"));
    }
}
