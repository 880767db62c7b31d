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
        var launcher = new SupportExportTests.RecordingLauncher();
        hub.Load();
        hub.Fx.Frames(1);
        hub.Hub.mailComposer = new MailComposer(launcher);

        await hub.Hub.SendEmailAsync();

        var (_, arguments) = Assert.Single(launcher.Runs);
        int log = arguments.IndexOf(Path.Combine(hub.DataPath, "log.txt"));
        Assert.True(log > 0 && arguments[log - 1] == "--attach");
        Assert.Equal(new[] { "--attach", recordingPath! }, arguments.Skip(log + 1).Take(2));
        Assert.True(File.Exists(recordingPath));
    }
}
