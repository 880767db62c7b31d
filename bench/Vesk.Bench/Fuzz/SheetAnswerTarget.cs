/*
 * Fuzzes the reader of sheet exports with a round trip. Run reads the input into rows, writes
 * those rows with the JSON module and reads that text again, so a fault in either direction shows
 * up as a difference. Null or a FormatException from the first read counts as a rejection.
 */
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>The sheet-export answer. Oracle: the rows read, written back as JSON, read as the same rows.</summary>
internal sealed class SheetAnswerTarget : IFuzzTarget
{
    private readonly JsonSerializerModule m_Json = new();

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        .. new[]
        {
            "[[\"id\",\"name\",\"reward\"],[\"1\",\"First\",\"10\"],[\"2\",\"Zweite \\u00fc\",\"20\"]]",
            "[[1,true,null,2.5],[],null]",
            "[]",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } =
        new[] { "[", "]", "{", "}", "\"", ",", "null", "true", "1e400", "-0", "\\u0000", "\\ud800", "{\"a\":1}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        List<List<string>>? rows;
        try
        {
            rows = SheetRows.Read(Encoding.UTF8.GetString(input));
        }
        catch (FormatException)
        {
            return FuzzVerdict.Rejected;
        }
        if (rows == null)
            return FuzzVerdict.Rejected;

        // This read stands outside the try, so an exception here leaves Run and does not pass for
        // a rejection.
        List<List<string>>? again = SheetRows.Read(m_Json.ToJson(rows));
        // The counts are compared first because Zip stops at the shorter list and would not notice
        // missing rows at the end.
        bool same = again != null && again.Count == rows.Count && again.Zip(rows).All(pair => pair.First.SequenceEqual(pair.Second));
        return same ? FuzzVerdict.Accepted : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
    }
}
