/*
 * Sends real HTTP requests to the back-end, which InitializeAsync starts in this process on a free
 * port for each test, with its sheets and tracking file in a temporary folder. The clock given to
 * it stands still at 1700000000 Unix seconds, so answers that carry the time can be compared
 * exactly. Sheet requests are built by Query and posted by Sheet; the other tests call the
 * endpoints through the client directly. Several tests check a refusal twice: by its status, and
 * by what it left unchanged, be it a file or the server's time.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Vesk.DevServer;
using Vesk.Testing;

namespace Vesk.EndToEnd.Tests;

/// <summary>The local back-end's answers to requests it must refuse, and to the clock offset.</summary>
public sealed class DevServerTests : IAsyncLifetime
{
    private readonly TempFolder m_Folder = new("vesk-dev-");
    private readonly HttpClient m_Client = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before it runs the test method.
    /// </summary>
    private WebApplication m_Server = null!;

    public async Task InitializeAsync()
    {
        // A sheet's file is found as sheets/document/gid.csv; document doc with sheet 0 is the one
        // made here, so gid 9 is unknown.
        Directory.CreateDirectory(Path.Combine(m_Folder.Path, "sheets", "doc"));
        await File.WriteAllTextAsync(Path.Combine(m_Folder.Path, "sheets", "doc", "0.csv"), "a,b\r\n1,2\r\n");
        // A file beside the sheets folder that no sheet address may reach.
        await File.WriteAllTextAsync(m_Folder.File("secret.csv"), "not,yours");
        m_Server = DevServerApp.Build(
        [
            "--urls", "http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            "--DevServer:SheetsFolder=" + m_Folder.File("sheets"),
            "--DevServer:TrackingFile=" + m_Folder.File("tracking.jsonl"),
        ], new FixedTime(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000)));
        await m_Server.StartAsync();
        // The address can be read only after the start, when port 0 has been replaced by the port
        // really bound.
        m_Client.BaseAddress = new Uri(m_Server.Urls.Single());
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder goes, so it cannot still be using files that are
        // being deleted.
        m_Client.Dispose();
        await m_Server.DisposeAsync();
        m_Folder.Dispose();
    }

    /// <summary>
    /// The content type is a parameter so that a test can send a body under the wrong one.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Sheet(string body, string contentType = "application/json")
    {
        using var response = await m_Client.PostAsync("/sheet", new StringContent(body, Encoding.UTF8, contentType));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The parts are joined without escaping, so they must hold no quotes or backslashes.
    /// </summary>
    private static string Query(string token, string sheetUrl, string format = "jsonarray") =>
        "{\"token\":\"" + token + "\",\"sheetUrl\":\"" + sheetUrl + "\",\"format\":\"" + format + "\"}";

    /// <summary>
    /// An address without a gid gets sheet 0. The gid ../../secret, put into the path unchecked,
    /// would give sheets/doc/../../secret.csv, which is the secret.csv beside the sheets folder;
    /// such an address must be refused as malformed, not looked up and reported as missing.
    /// </summary>
    [Theory]
    [InlineData("https://h/spreadsheets/d/doc/export?format=csv", HttpStatusCode.OK, "[[\"a\",\"b\"],[\"1\",\"2\"]]")]
    [InlineData("https://h/spreadsheets/d/doc/edit#gid=0", HttpStatusCode.OK, "[[\"a\",\"b\"],[\"1\",\"2\"]]")]
    [InlineData("https://h/spreadsheets/d/doc/edit#gid=9", HttpStatusCode.NotFound, "no sheet 9 in document doc")]
    [InlineData("https://h/spreadsheets/d/../secret/edit", HttpStatusCode.BadRequest, "sheetUrl names no spreadsheet")]
    [InlineData("https://h/spreadsheets/d/doc/edit#gid=../../secret", HttpStatusCode.BadRequest, "sheetUrl names no spreadsheet")]
    [InlineData("https://h/nothing", HttpStatusCode.BadRequest, "sheetUrl names no spreadsheet")]
    public async Task ASheetIsServedOnlyFromItsOwnFolder(string sheetUrl, HttpStatusCode status, string body)
    {
        var answer = await Sheet(Query(EditorHelper.DEFAULT_SHEET_TOKEN, sheetUrl));
        Assert.Equal(status, answer.Status);
        Assert.StartsWith(body, answer.Body);
    }

    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/zero never ends, so reading either like a
    /// normal file would hang the request.
    /// </summary>
    [Theory]
    [InlineData("pipe", "is a pipe")]
    [InlineData("/dev/zero", "is a character device")]
    public async Task ASheetFileThatIsNoRegularFileIsRefusedAtOnce(string what, string reason)
    {
        // Elsewhere the case passes without checking anything, since mkfifo and /dev/zero cannot
        // be counted on.
        if (!OperatingSystem.IsLinux())
            return;
        string file = Path.Combine(m_Folder.Path, "sheets", "doc", "7.csv");
        if (what == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            // The pipe must exist before the request is sent, or the answer would be that there is
            // no such sheet.
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            // The sheet is a link to the device, so the check has to look at what the link leads
            // to; the message still names the link's own path.
            File.CreateSymbolicLink(file, what);
        }

        // A server that hangs on the file fails the test after twenty seconds instead of blocking
        // the whole run.
        var answer = await Sheet(Query(EditorHelper.DEFAULT_SHEET_TOKEN, "https://h/spreadsheets/d/doc/edit#gid=7")).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(HttpStatusCode.InternalServerError, answer.Status);
        Assert.Equal("the sheet cannot be read: " + file + " " + reason + ", not a regular file", answer.Body);
    }

    /// <summary>
    /// The first token lacks the last character of the one in the third row, so a near match is
    /// refused like a missing token, with 403. With the full token, a format other than jsonarray
    /// gives 400, as do broken JSON and a form body.
    /// </summary>
    [Theory]
    [InlineData("{\"token\":\"GraniteOwl731\",\"sheetUrl\":\"https://h/spreadsheets/d/doc/e\",\"format\":\"jsonarray\"}", "application/json", HttpStatusCode.Forbidden)]
    [InlineData("{\"sheetUrl\":\"https://h/spreadsheets/d/doc/e\",\"format\":\"jsonarray\"}", "application/json", HttpStatusCode.Forbidden)]
    [InlineData("{\"token\":\"GraniteOwl7315\",\"sheetUrl\":\"https://h/spreadsheets/d/doc/e\",\"format\":\"csv\"}", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("{not json", "application/json", HttpStatusCode.BadRequest)]
    [InlineData("token=GraniteOwl7315", "application/x-www-form-urlencoded", HttpStatusCode.BadRequest)]
    public async Task ARequestWithoutTheTokenOrInTheWrongShapeIsRefused(string body, string contentType, HttpStatusCode status) =>
        Assert.Equal(status, (await Sheet(body, contentType)).Status);

    [Fact]
    public async Task TheClockOffsetShiftsTheServerTimeAndATrackingPostMustBeAForm()
    {
        Assert.Equal("1700000000", await m_Client.GetStringAsync("/helper/get_time_utc"));
        using (var put = await m_Client.PutAsync("/helper/clock_offset", new StringContent("-60")))
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
        // 1700000000 - 60 = 1699999940: the offset is added to the fixed clock and holds for later
        // requests.
        Assert.Equal("1699999940", await m_Client.GetStringAsync("/helper/get_time_utc"));
        using (var bad = await m_Client.PutAsync("/helper/clock_offset", new StringContent("soon")))
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        using var json = await m_Client.PostAsync("/sendAnalyticEvent.php", new StringContent("{}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, json.StatusCode);
        // The refused post must not even create the tracking file.
        Assert.False(File.Exists(m_Folder.File("tracking.jsonl")));
    }

    [Fact]
    public async Task ItAnswersItsHealthCheckAndDescribesItsEndpoints()
    {
        Assert.Equal("Healthy", await m_Client.GetStringAsync("/health"));
        string document = await m_Client.GetStringAsync("/openapi/v1.json");
        // The opening quote pins the start of the path in the JSON text; the end is left open, so
        // a longer path that begins the same way also matches.
        foreach (string path in new[] { "/helper/get_time_utc", "/helper/clock_offset", "/json", "/sendAnalyticEvent.php", "/sheet" })
            Assert.Contains("\"" + path, document);
    }

    [Fact]
    public async Task ATrackingPostIsBoundedAndAnOffsetThatWouldWrapIsRefused()
    {
        // The value alone is as long as the limit, and the form's "x=" adds two bytes, which puts
        // the body just over it.
        var tooLarge = new string('a', (int)DevServerApp.MaxRequestBytes);
        using (var post = await m_Client.PostAsync("/sendAnalyticEvent.php", new FormUrlEncodedContent([new("x", tooLarge)])))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, post.StatusCode);
        Assert.False(File.Exists(m_Folder.File("tracking.jsonl")));

        // The largest long parses, but added to 1700000000 it would wrap to a negative time. After
        // the refusal the time is still the unshifted one.
        using (var put = await m_Client.PutAsync("/helper/clock_offset", new StringContent(long.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture))))
            Assert.Equal(HttpStatusCode.BadRequest, put.StatusCode);
        Assert.Equal("1700000000", await m_Client.GetStringAsync("/helper/get_time_utc"));
    }

    [Fact]
    public async Task ATrackingFileThatIsALinkIsNeverWrittenThrough()
    {
        string outside = m_Folder.File("outside.txt");
        await File.WriteAllTextAsync(outside, "keep me");
        // The link is planted after the server has started and before its first post, so the check
        // has to happen when the post is written.
        File.CreateSymbolicLink(m_Folder.File("tracking.jsonl"), outside);

        using var post = await m_Client.PostAsync("/sendAnalyticEvent.php", new FormUrlEncodedContent([new("a", "1")]));
        Assert.Equal(HttpStatusCode.InternalServerError, post.StatusCode);
        Assert.Equal("keep me", await File.ReadAllTextAsync(outside));
    }

    [Fact]
    public void ItsTrackingFileLivesInItsOwnDataFolderByDefault()
    {
        // Not a name any local user could plant a link at beforehand.
        string file = new DevServerOptions().TrackingFile;
        // The options are made directly, without any configuration, so this is the built-in
        // default.
        Assert.StartsWith(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), file);
        Assert.Contains(DevServerOptions.DataFolderName, file);
    }
}
