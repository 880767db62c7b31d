/*
 * Checks how AdjustAnalyticEventConfig loads its event rows from the sheet service, here a local
 * server that replies with m_Answer and keeps the last request body in m_Body. The constructor
 * points the service address at that server and runs the framework as the editor. Each test sets
 * m_Answer, calls LoadData, which has finished when it returns, and then reads listData and
 * GetDictEvent.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;
using Vesk.Engine.Storage;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Tools;

public sealed class AdjustAnalyticEventConfigTests : IDisposable
{
    private readonly LocalHttpServer m_Server;
    private readonly FrameworkFixture m_Fx;
    private LocalHttpServer.Response m_Answer = LocalHttpServer.Response.Text("[]");
    private string m_Body = string.Empty;

    public AdjustAnalyticEventConfigTests()
    {
        // The server comes first because its address goes into the fixture's configuration.
        m_Server = new LocalHttpServer(request =>
        {
            m_Body = request.BodyText;
            return m_Answer;
        });
        m_Fx = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = true,
            Settings = new MemorySettingsStore(),
            Config = AppConfig.FromValues(new Dictionary<string, string?> { [EditorHelper.SHEET_SERVICE_URL_KEY] = m_Server.Url() }),
        });
    }

    public void Dispose()
    {
        m_Fx.Dispose();
        m_Server.Dispose();
    }

    /// <summary>
    /// The two game names must equal header cells of the sheet; they select the columns the ids are
    /// read from.
    /// </summary>
    private static AdjustAnalyticEventConfig Config() => new()
    {
        adjustEventConfigUrl = "https://sheets.example/spreadsheets/d/EVENTS/edit#gid=3",
        gameNameAndroid = "Scrub Android",
        gameNameIos = "Scrub iOS",
    };

    [Fact]
    public void TheGamesColumnsAreKeptForEveryNamedEvent()
    {
        var config = Config();
        // Covers trimming of padded cells, a row without a name and an empty row, which are both
        // dropped, a row too short for the iOS column, which gets an empty id, and a repeated
        // name.
        m_Answer = LocalHttpServer.Response.Text("""
            [["event", "Scrub Android", "Scrub iOS", "Other Android"],
             ["  level_win ", " a1 ", "i1", "x"],
             ["", "a2", "i2"],
             [],
             ["short_row", "a3"],
             ["ios_only", "", "i4"],
             ["level_win", "a5", "i5"]]
            """);

        Assert.True(config.LoadData());

        Assert.Equal(
            [("level_win", "a1", "i1"), ("short_row", "a3", ""), ("ios_only", "", "i4"), ("level_win", "a5", "i5")],
            config.listData.Select(p => (p.gameEvent, p.adjustAndroidEventId, p.adjustIosEventId)));
        // A later row of the same name wins; a row without an Android id is left out.
        Assert.Equal(new Dictionary<string, string> { ["level_win"] = "a5", ["short_row"] = "a3" }, config.GetDictEvent());
        // The service is asked for the spreadsheet address as it stands.
        Assert.Contains("\"sheetUrl\":\"https://sheets.example/spreadsheets/d/EVENTS/edit#gid=3\"", m_Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the second case the header has no column for this game: the "win" row is still kept, but
    /// with no ids, so the dictionary stays empty.
    /// </summary>
    [Theory]
    [InlineData("""[["event","Scrub Android"]]""", 0)]
    [InlineData("""[["event","Another Game"],["win","a1"]]""", 1)]
    [InlineData("[]", 0)]
    public void AHeaderAloneOrAMissingColumnGivesNoIds(string answer, int count)
    {
        var config = Config();
        m_Answer = LocalHttpServer.Response.Text(answer);
        Assert.True(config.LoadData());
        Assert.Equal(count, config.listData.Count);
        Assert.Empty(config.GetDictEvent());
    }

    [Theory]
    [InlineData(500, "[]")]
    [InlineData(200, """{"error":"no"}""")]
    [InlineData(200, "")]
    public void AFailedOrUnreadableAnswerKeepsTheLoadedRows(int status, string answer)
    {
        var config = Config();
        // A row from an earlier load; a failed load must leave it in place instead of clearing the
        // list first.
        config.listData.Add(new AdjustAnalyticEventConfig.Param { gameEvent = "kept", adjustAndroidEventId = "k1" });
        m_Answer = LocalHttpServer.Response.Text(answer, status);

        Assert.False(config.LoadData());

        Assert.Equal("kept", Assert.Single(config.listData).gameEvent);
    }
}
