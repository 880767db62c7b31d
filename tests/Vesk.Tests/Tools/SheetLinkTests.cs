/*
 * Checks how GoogleSheetToCSV turns a pasted spreadsheet link into a document id, a sheet id and
 * an export address, and how it decodes query members and cuts text between two markers. The
 * constructor swaps App.Environment for one that holds nothing but a local base address, and
 * Dispose puts the earlier one back, so the expected addresses do not depend on the machine's
 * settings. The tests compare strings.
 */
using Vesk.Engine.Configuration;
using Vesk.Engine.Platform;

namespace Vesk.Tests.Tools;

public sealed class SheetLinkTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the environment from
    /// before the swap.
    /// </summary>
    private readonly AppEnvironment m_Previous = App.Environment;

    public SheetLinkTests() =>
        App.Environment = new AppEnvironment
        {
            Config = AppConfig.FromValues(new Dictionary<string, string?> { [GoogleSheetToCSV.SPREADSHEET_BASE_URL_KEY] = "http://127.0.0.1:9/sheets" }),
        };

    public void Dispose() => App.Environment = m_Previous;

    [Theory]
    [InlineData("https://host/spreadsheets/d/DOC_1/edit#gid=42", "DOC_1", "42", "http://127.0.0.1:9/sheets/spreadsheets/d/DOC_1/export?format=csv&gid=42")]
    [InlineData("https://host/spreadsheets/d/DOC_1/edit", "DOC_1", null, "http://127.0.0.1:9/sheets/spreadsheets/d/DOC_1/export?format=csv")]
    [InlineData("https://host/spreadsheets/d/DOC_1/edit?gid=7&usp=sharing", "DOC_1", "7", "http://127.0.0.1:9/sheets/spreadsheets/d/DOC_1/export?format=csv&gid=7")]
    // No document in the link: no id, rather than a piece of the host name.
    [InlineData("https://host/other/DOC_1/edit#gid=3", "", "3", "http://127.0.0.1:9/sheets/spreadsheets/d//export?format=csv&gid=3")]
    [InlineData("https://host/spreadsheets/d/DOC_1", "", null, "http://127.0.0.1:9/sheets/spreadsheets/d//export?format=csv")]
    [InlineData("not a link", "", null, "http://127.0.0.1:9/sheets/spreadsheets/d//export?format=csv")]
    // Ids are escaped: a pasted link cannot add members to the export address.
    [InlineData("https://host/spreadsheets/d/a&format=x/edit#gid=1%262", "a&format=x", "1%262", "http://127.0.0.1:9/sheets/spreadsheets/d/a%26format%3Dx/export?format=csv&gid=1%25262")]
    public void AShareLinkGivesItsIdsAndTheExportAddress(string link, string docId, string? sheetId, string export)
    {
        // A missing document id comes back as an empty string, a missing sheet id as null. Both
        // are returned as they stand in the link; escaping happens when the export address is
        // built.
        Assert.Equal(docId, GoogleSheetToCSV.GetDocId(link));
        Assert.Equal(sheetId, GoogleSheetToCSV.GetSheetId(link));
        Assert.Equal(export, GoogleSheetToCSV.ParseGoogleSheetUrl(link));
    }

    [Theory]
    [InlineData("http://h/p", "")]
    [InlineData("http://h/p?a=1&b=2;c=3", "a=1|b=2|c=3")]
    [InlineData("http://h/p?a=1&a=2&&a", "a=1,2,")]
    [InlineData("http://h/p?x=1=2&flag", "x=1=2|flag=")]
    [InlineData("http://h/p?==v&k==", "v=|k=")]
    public void QueryMembersAreDecoded(string url, string expected)
    {
        // Values of a repeated name are joined with commas: "a=1&a=2&&a" gives "1,2,", as the bare
        // "a" adds an empty value and the empty member adds nothing.
        var members = GoogleSheetToCSV.DecodeQueryParameters(new Uri(url));
        Assert.Equal(expected, string.Join("|", members.Select(kv => kv.Key + "=" + kv.Value)));
    }

    /// <summary>
    /// An end marker standing before the start, as in "]a[", gives an empty string, just as missing
    /// markers do.
    /// </summary>
    [Theory]
    [InlineData("<<a>>", "<<", ">>", "a")]
    [InlineData("x[1][2]y", "[", "]", "1][2")]
    [InlineData("abc", "[", "]", "")]
    [InlineData("]a[", "[", "]", "")]
    public void BetweenStringRunsFromTheFirstStartToTheLastEnd(string text, string start, string end, string expected) =>
        Assert.Equal(expected, GoogleSheetToCSV.GetBetweenString(text, start, end));
}
