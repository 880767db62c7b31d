using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Net;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// The attribution service's event ids of this game, kept from a shared sheet with one row per
/// game event and one column per game and platform. Loaded in the editor (<see cref="LoadData"/>
/// blocks until the download ends); the game only reads <see cref="GetDictEvent"/>.
/// </summary>
public sealed class AdjustAnalyticEventConfig : ConfigAsset
{
    /// <summary>How long <see cref="LoadData"/> waits for the export service at most.</summary>
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(WebRequests.DefaultTimeoutSeconds + 5);

    /// <summary>Address of the spreadsheet holding the table.</summary>
    public string adjustEventConfigUrl = string.Empty;

    /// <summary>Header text of the column with this game's Android event ids.</summary>
    public string gameNameAndroid = string.Empty;

    /// <summary>Header text of the column with this game's iOS event ids.</summary>
    public string gameNameIos = string.Empty;

    /// <summary>The loaded rows.</summary>
    public List<Param> listData = new();

    /// <summary>One game event with its ids.</summary>
    public sealed class Param
    {
        public string gameEvent = string.Empty;
        public string adjustAndroidEventId = string.Empty;
        public string adjustIosEventId = string.Empty;
    }

    /// <summary>
    /// Replaces <see cref="listData"/> with the sheet's rows for this game: row 0 is the header,
    /// column 0 of every later row the event name; rows without a name are left out. A download
    /// or an answer that fails keeps the rows loaded before (and says why in the log); false then.
    /// </summary>
    public bool LoadData()
    {
        List<List<string>>? rows = DownloadCsvFromAuthUrl(adjustEventConfigUrl);
        if (rows == null)
            return false;

        listData.Clear();
        if (rows.Count == 0)
            return true;
        int android = rows[0].IndexOf(gameNameAndroid);
        int ios = rows[0].IndexOf(gameNameIos);
        for (int i = 1; i < rows.Count; i++)
        {
            List<string> row = rows[i];
            string gameEvent = row.Count > 0 ? row[0].Trim() : string.Empty;
            if (gameEvent.Length == 0)
                continue;
            listData.Add(new Param
            {
                gameEvent = gameEvent,
                adjustAndroidEventId = Cell(row, android),
                adjustIosEventId = Cell(row, ios),
            });
        }
        return true;
    }

    /// <summary>Game event name → Android event id, for every row with both; a later row of the same name wins.</summary>
    public Dictionary<string, string> GetDictEvent()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Param p in listData)
        {
            if (!string.IsNullOrEmpty(p.gameEvent) && !string.IsNullOrEmpty(p.adjustAndroidEventId))
                map[p.gameEvent] = p.adjustAndroidEventId;
        }
        return map;
    }

    private static string Cell(List<string> row, int column) =>
        column >= 0 && column < row.Count ? row[column].Trim() : string.Empty;

    /// <summary>The sheet's rows through the export service, waiting for the answer; null when none could be read.</summary>
    private static List<List<string>>? DownloadCsvFromAuthUrl(string url)
    {
        // Its own requests, pumped here: loading runs outside the frame loop and must not
        // publish answers that belong to the game's frames.
        using WebRequests web = WebRequests.FromConfig(App.Config);
        WebRequest request = EditorHelper.GetWebRequestCsvFromAuthUrl(url).Send(web);
        web.WaitForIdle(DownloadTimeout);
        web.Pump();
        if (!request.IsDone)
            request.Abort();

        if (request.Result != WebRequestResult.Success)
        {
            Log.Error("Download Error");
            Log.Error("Downloading: " + url);
            Log.Error(GoogleSheetToCSV.DescribeFailure(request));
            return null;
        }
        Log.Info($"Data downloaded:\n{request.Text}");
        try
        {
            return SheetRows.Read(request.Text);
        }
        catch (FormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
