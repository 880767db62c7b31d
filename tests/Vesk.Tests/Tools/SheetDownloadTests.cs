/*
 * Runs the editor's sheet download against a local HTTP server that records each request and
 * answers with whatever m_Answer holds. A test calls Start first, which builds the framework with
 * its service address set to that server, then sets the answer and calls Download, which steps
 * frames until rows or an error arrive. The tests check the request that was sent, the rows or
 * error that came back, and what was logged. The last ones check that nothing is sent outside the
 * editor and which downloader component does the work.
 */
using Newtonsoft.Json.Linq;
using Vesk.Engine.Configuration;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Tools;

/// <summary>The sheet download through a local stand-in of the export service.</summary>
public sealed class SheetDownloadTests : IDisposable
{
    private const string Token = "test-token-5521";
    /// <summary>
    /// An address as seen in a browser. Its document id and gid must come back in the export
    /// address that the request carries.
    /// </summary>
    private const string Link = "https://sheets.example/spreadsheets/d/DOC9/edit#gid=42";

    private readonly List<LocalHttpServer.Request> m_Received = new();
    private readonly LocalHttpServer m_Server;
    /// <summary>
    /// The server's handler reads this field when a request comes in, so a test may set it at any
    /// time before it starts a download.
    /// </summary>
    private LocalHttpServer.Response m_Answer = LocalHttpServer.Response.Text("[]");
    /// <summary>
    /// Null until Start runs. Download needs it, and Dispose allows for a test that never set it.
    /// </summary>
    private FrameworkFixture? m_Fx;

    public SheetDownloadTests()
    {
        m_Server = new LocalHttpServer(request =>
        {
            // Requests may be handled at the same time, and List isn't made for concurrent adds.
            lock (m_Received)
                m_Received.Add(request);
            return m_Answer;
        });
    }

    /// <summary>
    /// The framework goes first, while the server its requests are sent to is still there.
    /// </summary>
    public void Dispose()
    {
        m_Fx?.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// The request arrives at "/api/sheet", so the download adds "sheet" to the service address
    /// given here. The spreadsheet base address is only passed on in the request's body; the rows
    /// come from the local server, so nothing has to listen there.
    /// </summary>
    private FrameworkFixture Start(bool isEditor, string? serviceUrl = null)
    {
        m_Fx = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = isEditor,
            Settings = new MemorySettingsStore(),
            Config = AppConfig.FromValues(new Dictionary<string, string?>
            {
                [EditorHelper.SHEET_SERVICE_URL_KEY] = serviceUrl ?? m_Server.Url("/api/"),
                [EditorHelper.SHEET_TOKEN_KEY] = Token,
                [GoogleSheetToCSV.SPREADSHEET_BASE_URL_KEY] = "http://127.0.0.1:1/s/",
            }),
        });
        // The scene is loaded with an empty build step; tests that need objects add them
        // afterwards.
        m_Fx.Load(_ => { });
        return m_Fx;
    }

    /// <summary>
    /// Exactly one of the two results is expected. If neither callback runs, both stay null and the
    /// caller's assertions fail.
    /// </summary>
    private (List<List<string>>? Rows, string? Error) Download(bool skipFirstLine)
    {
        List<List<string>>? rows = null;
        string? error = null;
        GoogleSheetUtility.DownLoadCsvEditor(Link, skipFirstLine, r => rows = r, e => error = e);
        // A finished request reaches the callbacks through the frame loop, so each round waits for
        // the web work and then steps one frame. The limit of 20 rounds makes a lost answer a
        // failed test instead of an endless loop.
        for (int i = 0; i < 20 && rows == null && error == null; i++)
        {
            Assert.True(m_Fx!.Host.Web.WaitForIdle(TimeSpan.FromSeconds(10)));
            m_Fx.Frames(1);
        }
        return (rows, error);
    }

    [Fact]
    public void TheSheetIsAskedForWithTheTokenAndItsRowsArrive()
    {
        var fx = Start(isEditor: true);
        // The first row is dropped by skipFirstLine. The last row shows how cells that aren't
        // strings are read: null becomes an empty text and the number 2 becomes "2".
        m_Answer = LocalHttpServer.Response.Text("""[["key","value"],["a","1"],["b",null,2]]""", contentType: "application/json");

        var (rows, error) = Download(skipFirstLine: true);

        Assert.Null(error);
        Assert.Equal([["a", "1"], ["b", "", "2"]], rows!.Select(r => r.ToArray()));
        var request = Assert.Single(m_Received);
        Assert.Equal(("POST", "/api/sheet", "application/json"), (request.Method, request.Path, request.Header("Content-Type")));
        var body = JObject.Parse(request.BodyText);
        // Compares the names in sequence, so a changed order of the properties fails as well as a
        // missing or extra one.
        Assert.Equal(["token", "sheetUrl", "format"], body.Properties().Select(p => p.Name));
        Assert.Equal(Token, (string?)body["token"]);
        Assert.Equal("http://127.0.0.1:1/s/spreadsheets/d/DOC9/export?format=csv&gid=42", (string?)body["sheetUrl"]);
        Assert.Equal("jsonarray", (string?)body["format"]);
        Assert.True(fx.Logged("DownloadCSV: http://127.0.0.1:1/s/spreadsheets/d/DOC9/export?format=csv&gid=42"));
        // The address is logged, but the token sent along with it must not appear in any message.
        Assert.DoesNotContain(fx.Logs, l => l.Message.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void TheTestHookLogsTheSampleSheetsIdsAndEveryCell()
    {
        var fx = Start(isEditor: true);
        // The rows differ in length, which is accepted. The header cells are expected in the log
        // too, so this path doesn't skip the first line.
        m_Answer = LocalHttpServer.Response.Text("""[["h1","h2"],["v"]]""");
        var downloader = new SceneObject("Sheets").AddComponent<GoogleSheetToCSV>();

        downloader.TestDownloadFromUrl();
        // "v" is the last cell, so once it is logged the ids and the other cells should be there
        // as well.
        for (int i = 0; i < 20 && !fx.Logged("v"); i++)
        {
            Assert.True(fx.Host.Web.WaitForIdle(TimeSpan.FromSeconds(10)));
            fx.Frames(1);
        }

        Assert.Contains("spreadsheets/d/vesk-sample/export?format=csv&gid=0", (string?)JObject.Parse(Assert.Single(m_Received).BodyText)["sheetUrl"]);
        string[] expected = ["DocId: " + GoogleSheetToCSV.SAMPLE_DOC_ID, "SheetId: 0", "h1", "h2", "v"];
        // Drops the framework's other messages but keeps order and repeats, so a cell logged twice
        // or too early fails.
        Assert.Equal(expected, fx.Logs.Select(l => l.Message).Where(expected.Contains));
    }

    /// <summary>
    /// Status, answer body and the start of the expected error. A refused request carries the
    /// server's text after the status. An empty body and a JSON null count as no data, while valid
    /// JSON of another shape, a nested cell, or plain CSV is an unreadable answer.
    /// </summary>
    public static TheoryData<int, string, string> Failures => new()
    {
        { 403, "access token refused", "Error downloading: HTTP 403 Forbidden: access token refused" },
        { 200, "null", GoogleSheetToCSV.NULL_DATA_ERROR },
        { 200, "", GoogleSheetToCSV.NULL_DATA_ERROR },
        { 200, """{"rows":[]}""", "The sheet answer is not a JSON array of rows of cell texts" },
        { 200, """[["a",["nested"]]]""", "The sheet answer is not a JSON array of rows of cell texts" },
        { 200, "key,value\na,1", "The sheet answer is not a JSON array of rows of cell texts" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedOrUnreadableAnswerGoesToTheErrorAction(int status, string answer, string error)
    {
        var fx = Start(isEditor: true);
        m_Answer = LocalHttpServer.Response.Text(answer, status);

        var (rows, got) = Download(skipFirstLine: false);

        Assert.Null(rows);
        Assert.StartsWith(error, got);
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Error && l.Message == got);
    }

    [Fact]
    public void AnUnreachableServiceIsAnError()
    {
        // Nothing listens on this port, so there is no HTTP status to report. Only the message's
        // beginning is compared, as the rest depends on the connection failure.
        Start(isEditor: true, "http://127.0.0.1:" + LocalHttpServer.UnusedPort());
        var (rows, error) = Download(skipFirstLine: false);
        Assert.Null(rows);
        Assert.StartsWith("Error downloading: ", error);
    }

    [Fact]
    public void OutsideTheEditorNothingIsDownloaded()
    {
        var fx = Start(isEditor: false);
        string? error = null;
        GoogleSheetUtility.DownLoadCsvEditor(Link, false, _ => Assert.Fail("no rows expected"), e => error = e);
        // Gives a request that was started by mistake time to show itself before the checks.
        fx.Frames(2);
        Assert.Equal(GoogleSheetUtility.EDITOR_ONLY_ERROR, error);
        Assert.Empty(m_Received);
    }

    [Fact]
    public void TheModuleControllerKeepsTheDownloaderBeneathItAndTheEditorUsesIt()
    {
        var fx = Start(isEditor: true);
        var modules = new SceneObject("Modules");
        var child = new SceneObject("Sheets", modules);
        child.SetActive(false);
        var downloader = child.AddComponent<GoogleSheetToCSV>();
        child.SetActive(true);
        // Added last, when the downloader is already beneath it to be found.
        modules.AddComponent<ModuleController>();
        Assert.Same(downloader, ModuleController.googleSheetToCsv);

        m_Answer = LocalHttpServer.Response.Text("""[["h"],["v"]]""");
        var (rows, _) = Download(skipFirstLine: false);
        Assert.Equal(2, rows!.Count);
        // Still a single downloader in the scene: the download used the one that was there and
        // left no second one behind.
        Assert.Same(downloader, Assert.Single(fx.Host.Scenes.FindObjectsOfType<GoogleSheetToCSV>()));

        // Switched off, it could run no download: the editor's download still arrives.
        child.SetActive(false);
        (rows, _) = Download(skipFirstLine: false);
        Assert.Equal(2, rows!.Count);
    }
}
