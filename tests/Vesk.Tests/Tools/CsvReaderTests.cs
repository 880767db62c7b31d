

namespace Vesk.Tests.Tools;

public sealed class CsvReaderTests
{
    public static TheoryData<string, bool, string[][]> Texts => new()
    {
        { "a,b\n1,2", false, [["a", "b"], ["1", "2"]] },
        { "a,b\r\n1,2", true, [["1", "2"]] },
        // A quoted comma stays in its cell; a doubled quote reads as an apostrophe.
        { "name,note\nx,\"one, two\"\ny,say \"\"hi\"\"", false, [["name", "note"], ["x", "one, two"], ["y", "say 'hi'"]] },
        // A quoted line break stays in its cell, written LF or CR LF.
        { "k,v\na,\"line1\nline2\"\r\nb,\"x\r\ny\"", false, [["k", "v"], ["a", "line1\nline2"], ["b", "x\ny"]] },
        // A blank line is a row of one empty cell; rows keep at most the header's cell count.
        { "a,b\n\n1,2,3", false, [["a", "b"], [""], ["1", "2"]] },
        { "a,b\n1", false, [["a", "b"], ["1"]] },
        // Backslashes are dropped.
        { "p\nC:\\dir", true, [["C:dir"]] },
        { "", false, [[""]] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void TextReadsAsRowsOfCells(string text, bool skipFirstLine, string[][] expected)
    {
        var rows = GoogleSheetToCSV.ParseCSV(text, skipFirstLine);
        Assert.Equal(expected, rows.Select(r => r.ToArray()).ToArray());
    }

    [Theory]
    [InlineData("a,b,c")]
    [InlineData("a,\"b,c\",d")]
    [InlineData("\",\",\",\"")]
    [InlineData("a,\"open,b,c")]
    [InlineData(",,")]
    [InlineData("")]
    public void CellsSplitWhereTheCommaRuleSplits(string line) =>
        Assert.Equal(GoogleSheetToCSV.SPLIT_RE.Split(line), GoogleSheetToCSV.SplitCells(line));

    [Fact]
    public async Task ALineOfManyCommasIsReadInLinearTime()
    {
        // Quadratic splitting takes most of a minute on this line; a single pass takes milliseconds.
        string line = string.Concat(Enumerable.Repeat("x,", 1_000_000));

        var rows = await Task.Run(() => GoogleSheetToCSV.ParseCSV(line, skipFirstLine: false)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1_000_001, rows[0].Count);
    }
}
