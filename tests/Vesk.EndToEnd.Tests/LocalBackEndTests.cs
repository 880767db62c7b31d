/*
 * Starts the back-end in this process with a fixed clock, then drives its two kinds of client
 * against it. The first test steps a headless game frame by frame until the server's answers have
 * arrived, moves the server's clock on, and reads back the tracking post the game sent. The second
 * runs the import commands on a copy of the services asset, first with success and then through
 * several failures that must leave the file alone. Both tests touch state that is one per process
 * (the log's sink, an environment variable, the asset store's root and cache) and put it back in
 * finally blocks.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Vesk.Desktop.Commands;
using Vesk.DevServer;
using Vesk.Engine.Assets;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Engine.Timing;
using Vesk.Scrub;
using Vesk.Testing;

namespace Vesk.EndToEnd.Tests;

/// <summary>
/// The local back-end started in this process on a free port, and the game, headless, and the
/// import commands pointed at it through their settings alone.
/// </summary>
public sealed class LocalBackEndTests : IAsyncLifetime
{
    /// <summary>
    /// The game's device clock is set to the same moment, so the two agree until a test shifts the
    /// server's.
    /// </summary>
    private static readonly DateTimeOffset s_ServerNow = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private readonly TempFolder m_Folder = new("vesk-e2e-");
    private WebApplication m_Server = null!;
    private string m_Url = string.Empty;

    /// <summary>
    /// The running server's own options object: setting ClockOffsetSeconds on it changes the
    /// server's time at once, without a request.
    /// </summary>
    private DevServerOptions Options => m_Server.Services.GetRequiredService<DevServerOptions>();

    public async Task InitializeAsync()
    {
        // The country is fixed to France because the first test expects the GDPR region. The
        // sheets are read from the test's build output, while tracking is written to the temporary
        // folder.
        m_Server = DevServerApp.Build(
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            "--DevServer:Country=FR",
            "--DevServer:CountryName=France",
            "--DevServer:SheetsFolder=" + Path.Combine(AppContext.BaseDirectory, "Data", "sheets"),
            "--DevServer:TrackingFile=" + m_Folder.File("tracking.jsonl"),
            "--Sheets:Token=e2e-token",
        ], new FixedTime(s_ServerNow));
        await m_Server.StartAsync();
        // The port is known only once the server has started.
        m_Url = m_Server.Urls.Single();
        Assert.StartsWith("http://127.0.0.1:", m_Url);
    }

    public async Task DisposeAsync()
    {
        await m_Server.DisposeAsync();
        m_Folder.Dispose();
    }

    [Fact]
    public void TheGameTakesTimeRegionAndTrackingFromTheBackEnd()
    {
        // The sink is static, so it is silenced for the length of this test and set back to
        // standard error at the end, even when an assertion fails.
        Log.Sink = null;
        try
        {
            var environment = new AppEnvironment
            {
                Identifier = ScrubGame.Identifier,
                ProductName = ScrubGame.ProductName,
                DataPath = m_Folder.Path,
                // The device's clock stands still on the server's first day: every later day comes from the server.
                WallClock = new ManualWallClock(s_ServerNow.UtcDateTime, TimeZoneInfo.Utc),
                Settings = new SettingsStore(m_Folder.Path),
                Config = AppConfig.FromValues(new Dictionary<string, string?>
                {
                    [TimeServerModule.SERVER_BASE_URL_KEY] = m_Url,
                    [UserLocationIP.REQUEST_INFO_URL_KEY] = m_Url + "/json/",
                    [ServicesController.TRACKING_URL_KEY] = m_Url,
                    // The build's own mode asks no server for the time.
                    [TimeServerModule.CHECK_TYPE_KEY] = "AllOnline",
                }),
            };
            using var host = new GameHost(new HostOptions { Environment = environment });
            // Consent is given before the game scene loads, so the scene starts with it already
            // accepted.
            new ConsentMock().SetAcceptConsent();
            ScrubGame.RegisterScenes(host.Scenes);
            host.Scenes.LoadScene(ScrubGame.GameSceneIndex);
            var services = Controllers.Get<ServicesController>()!;
            IDataService data = services.DataNormal();

            // Three states: null while no answer has come, then true or false. The loop below
            // waits for any answer, and a failed lookup is caught by the assertion after it.
            bool? located = null;
            services.Location().RequestInfo(ok => located = ok);
            var script = StepScript.For(host);
            // Before each frame, outstanding web requests get up to five seconds to finish, so the
            // number of frames needed does not depend on how fast the server answers.
            Action letAnswersIn = () => host.Web.WaitForIdle(TimeSpan.FromSeconds(5));
            script.StepUntil(() => located != null && services.TimeServer().IsHaveTimeNow(), "the location and the server's time", beforeEachFrame: letAnswersIn);
            Assert.True(located);
            Assert.Equal(UserLocationIP.GDPR_REGION, services.Location().GetRegion());
            Assert.Equal(s_ServerNow.UtcDateTime, services.TimeServer().GetTimeNow());
            // On the first day both counters stand at 1: one date seen, and day one since the
            // first.
            Assert.Equal((1, 1), (data.GetInt(RetentionModule.COUNT_DATE_KEY, 0), data.GetInt(RetentionModule.COUNT_DAY_KEY, 0)));

            // Two days later by the server's clock: one more day seen, and it is the third since the first.
            Options.ClockOffsetSeconds = (long)TimeSpan.FromDays(2).TotalSeconds;
            // The new offset shows only in new answers, so the game has to ask for the time again.
            services.RequestTimeServer();
            script.StepUntil(() => data.GetInt(RetentionModule.COUNT_DAY_KEY, 0) == 3, "the third day counted", beforeEachFrame: letAnswersIn);
            // The server went from 10 to 12 March. COUNT_DAY counts from the first day with that
            // day included, 12 - 10 + 1 = 3, while COUNT_DATE counts the days on which the game
            // was seen, which are two.
            Assert.Equal(2, data.GetInt(RetentionModule.COUNT_DATE_KEY, 0));

            services.SendATTAnalytic("att allowed");
            var tracking = m_Server.Services.GetRequiredService<TrackingLog>();
            // Sending is asynchronous: frames are stepped until the server has logged the post.
            script.StepUntil(() => tracking.ReadPosts().Count > 0, "a tracking post", beforeEachFrame: letAnswersIn);
            var post = Assert.Single(tracking.ReadPosts());
            Assert.Equal(("att allowed", "com.vesk.scrub"), (post["data[eventName]"], post["data[bundleId]"]));
            // The raw file is checked too: one post makes one line, with the event's name in it as
            // plain text.
            Assert.Contains("\"att allowed\"", Assert.Single(File.ReadAllLines(tracking.File)), StringComparison.Ordinal);
        }
        finally
        {
            Log.Sink = Console.Error;
        }
    }

    [Fact]
    public void ImportCommandsBringTheBackEndsSheetsIntoTheAssets()
    {
        string assets = m_Folder.File("assets");
        Directory.CreateDirectory(Path.Combine(assets, "config"));
        string file = Path.Combine(assets, "config", "ServicesConfig.json");
        // The import rewrites this asset, so it works on a copy and the build's own file stays as
        // it is.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "config", "ServicesConfig.json"), file);
        // The service's address goes on every command line. The token's variable maps to
        // Sheets:Token, because .NET configuration reads a double underscore in a variable's name
        // as a colon.
        string[] settings = ["--Sheets:ServiceUrl=" + m_Url];
        // The token is a secret: it comes from the environment, as a designer would give it.
        Environment.SetEnvironmentVariable("VESK_Sheets__Token", "e2e-token");
        try
        {
            // The sheets.example address only names the document and the gid; the request itself
            // goes to the service address in the settings, which is the local server.
            var (code, output, _) = Run(["import-sheet", "https://sheets.example/spreadsheets/d/e2e-missions/edit#gid=5", "ServicesConfig", "--assets", assets, .. settings]);
            Assert.Equal(0, code);
            Assert.Contains("ServicesConfig Change Count: 3", output, StringComparison.Ordinal);
            var config = ReadConfig(assets);
            // The second key holds a comma, so a reader that splits rows at every comma would
            // shift its columns and fail here.
            Assert.Equal(
                [("win_10_levels", 10, true, 120, 40), ("scrub, then win", 2, false, 15, 0)],
                config.dailyMissionConfigs.Select(m => (m.KeyName, m.ConditionValue, m.IsCanSkip, m.RewardEarn, m.SkipCost)));

            (code, output, _) = Run(["import-events", "https://sheets.example/spreadsheets/d/e2e-events/edit", "--assets", assets, .. settings]);
            Assert.Equal(0, code);
            var events = ReadConfig(assets).adjustEventConfig;
            // The second event has no iOS id in the sheet; it is kept with an empty one, not
            // dropped.
            Assert.Equal([("play_level", "ev_play_a", "ev_play_i"), ("level_win", "ev_win_a", "")],
                events.listData.Select(p => (p.gameEvent, p.adjustAndroidEventId, p.adjustIosEventId)));
            // Both imports write to the same asset: the missions from the first must survive the
            // second.
            Assert.Equal(2, ReadConfig(assets).dailyMissionConfigs.Count);

            // A refused token and an unknown sheet fail and leave the asset as it was.
            byte[] before = File.ReadAllBytes(file);
            Environment.SetEnvironmentVariable("VESK_Sheets__Token", "wrong");
            (code, _, string errors) = Run(["import-sheet", "https://sheets.example/spreadsheets/d/e2e-missions/edit#gid=5", "ServicesConfig", "--assets", assets, .. settings]);
            // Standard error holds the download's progress lines too; the failure is the last line.
            Assert.Equal((1, "import-sheet: Error downloading: HTTP 403 Forbidden: access token refused"), (code, errors.Trim().Split('\n')[^1]));
            // The good token is put back, so that the failures below come from the sheets and not
            // from the refused token.
            Environment.SetEnvironmentVariable("VESK_Sheets__Token", "e2e-token");
            (code, _, errors) = Run(["import-events", "https://sheets.example/spreadsheets/d/e2e-nothing/edit", "--assets", assets, .. settings]);
            Assert.Equal(1, code);
            // Progress shares the error stream; the failure is one line of its own.
            string line = Assert.Single(ToolLines(errors, "import-events: "));
            Assert.StartsWith("import-events: could not download https://sheets.example/spreadsheets/d/e2e-nothing/edit: ", line, StringComparison.Ordinal);
            Assert.Contains("no sheet 0 in document e2e-nothing", line, StringComparison.Ordinal);
            // A header and no rows, or nothing at all: no table to replace the saved one with.
            foreach (string sheet in new[] { "2", "3" })
            {
                (code, _, errors) = Run(["import-events", "https://sheets.example/spreadsheets/d/e2e-events/edit#gid=" + sheet, "--assets", assets, .. settings]);
                // The message is compared up to its first " (", which leaves out the detail in
                // brackets.
                Assert.Equal((1, "import-events: nothing imported: the sheet holds no event rows"), (code, Assert.Single(ToolLines(errors, "import-events: ")).Split(" (")[0]));
            }
            // Another game's columns only: the ids saved before are kept.
            (code, _, errors) = Run(["import-events", "https://sheets.example/spreadsheets/d/e2e-events/edit#gid=1", "--assets", assets, .. settings]);
            Assert.Equal(1, code);
            Assert.StartsWith("import-events: nothing imported: no ids for this game", errors.Trim().Split('\n')[^1], StringComparison.Ordinal);
            // One comparison covers all five failed imports: had any of them written the asset,
            // its bytes would differ from those read before the first.
            Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally
        {
            // Setting null removes the variable, so tests that run later in this process do not
            // pick up the token.
            Environment.SetEnvironmentVariable("VESK_Sheets__Token", null);
        }
    }

    /// <summary>
    /// Picks a tool's own messages out of an error stream that also carries progress lines, by the
    /// prefix they start with.
    /// </summary>
    private static IEnumerable<string> ToolLines(string errors, string tool) =>
        errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith(tool, StringComparison.Ordinal));

    /// <summary>
    /// Loads the asset as it is on disk now. The store's root and cache are static, so the cache is
    /// cleared before loading, or an earlier copy could be returned, and again afterwards, so the
    /// temporary copy is not handed to later code once the old root is back.
    /// </summary>
    private static ServicesConfig ReadConfig(string assets)
    {
        string previous = AssetStore.Root;
        AssetStore.Root = assets;
        AssetStore.Clear();
        try
        {
            return AssetStore.Load<ServicesConfig>("ServicesConfig")!;
        }
        finally
        {
            AssetStore.Clear();
            AssetStore.Root = previous;
        }
    }

    /// <summary>
    /// Runs a command in this process, which is why the environment variable set by the test
    /// reaches it; the changed token takes effect on the next call.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = DesktopCommandLine.Run(args, new CommandConsole(output, errors, Interactive: false));
        return (code, output.ToString(), errors.ToString());
    }
}
