using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;
using Vesk.Engine.Recording;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;

namespace Vesk.Desktop.Sessions;

/// <summary>Starts the recording of a live run and seeds its random draws.</summary>
internal static class RunRecording
{
    /// <summary>
    /// A recorder for a run with these settings and this store, writing into the data folder's
    /// recordings; the game's random draws are seeded from the recorded seed. Older recordings
    /// outside the ring's window are removed on a worker.
    /// </summary>
    public static SessionRecorder Start(AppConfig config, SettingsStore store, string dataPath, bool isEditor, bool stepsFixed)
    {
        var start = new SessionStart
        {
            BuildVersion = ThisBuild,
            IsEditor = isEditor,
            StepsFixed = stepsFixed,
            Seed = Random.Shared.Next(),
            StartTicks = SessionWallClock.MachineUtcTicks(),
            TimeZone = TimeZoneInfo.Local.ToSerializedString(),
            Settings = RecordedSettings(config),
            Files = store.FilesRead,
        };
        var startUtc = new DateTime(start.StartTicks, DateTimeKind.Utc);
        string path = RecordingRing.PathFor(dataPath, startUtc);
        _ = Task.Run(() => RecordingRing.Prune(dataPath, startUtc, path));
        return SessionRecorder.Create(start, path);
    }

    /// <summary>This build's version, as <c>--version</c> prints it.</summary>
    public static string ThisBuild => BuildVersion.Full(typeof(ScrubGame).Assembly);

    /// <summary>The release version alone: <paramref name="version"/> without its build metadata (after '+').</summary>
    public static string Release(string version) => version.Split('+')[0];

    /// <summary>Every setting in force but the secret ones, whichever source gave them.</summary>
    public static List<KeyValuePair<string, string>> RecordedSettings(AppConfig config) =>
        config.Values().Where(p => !IsSecret(p.Key)).ToList();

    public static bool IsSecret(string key) => SecretSettings.Keys.Contains(key, StringComparer.OrdinalIgnoreCase);
}
