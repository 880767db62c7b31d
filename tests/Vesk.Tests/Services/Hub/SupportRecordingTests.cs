/*
 * Sends a support mail from a loaded hub whose recorder writes to a known path, then takes the
 * mail from the headless backend and checks what is attached.
 */
using Vesk.Engine.Hosting;
using Vesk.Engine.Recording;

namespace Vesk.Tests.Services.Hub;

/// <summary>The support mail carries the run's recording, so that support can replay the session.</summary>
public sealed class SupportRecordingTests
{
    [Fact]
    public async Task TheRunsRecordingIsAttachedBesideTheSupportFile()
    {
        string? recordingPath = null;
        using var hub = new HubFixture(recording: data =>
        {
            // The path depends on the data folder the fixture passes in, so it is captured here
            // for the assertions after the mail.
            recordingPath = RecordingRing.PathFor(data, new DateTime(2025, 3, 4, 10, 0, 0, DateTimeKind.Utc));
            return SessionRecorder.Create(new SessionStart
            {
                BuildVersion = "1.0.0",
                Seed = 1,
                StartTicks = 0,
                TimeZone = TimeZoneInfo.Utc.ToSerializedString(),
                Settings = [],
                Files = [],
            }, recordingPath);
        });
        hub.Load();
        hub.Fx.Frames(1);

        await hub.Hub.SendEmailAsync();

        var mail = Assert.Single(((NullBackend)hub.Fx.Host.Backend).ComposedMails);
        // The order is part of the check: log first, recording second.
        Assert.Equal([Path.Combine(hub.DataPath, "log.txt"), recordingPath!], mail.Attachments);
        Assert.True(File.Exists(recordingPath));
    }
}
