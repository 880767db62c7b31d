/*
 * Decodes each input as UTF-8 and hands it to GoogleSheetToCSV.ParseCSV; a run that returns counts
 * as accepted, and an exception goes on to the caller.
 */
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>The CSV reader of the sheet import. It refuses nothing, so only escapes and hangs count.</summary>
internal sealed class CsvTarget : IFuzzTarget
{
    private int m_Runs;

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        .. new[]
        {
            "id,name,reward\r\n1,First,10\r\n2,\"Second, with comma\",20\r\n",
            "a,\"multi\nline\",\"say \"\"hi\"\"\"\n\\b,c\n",
            "",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } = new[] { "\"", "\"\"", ",", "\r\n", "\n\r", "\r", "\\", ",,,,,,,,,,,,,,,,", "\"\"\"\"\"\"\"\"" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => false;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        // The counter alternates the option, false on the first run and true on the second, so
        // both paths get inputs. Invalid UTF-8 decodes to replacement characters instead of
        // throwing.
        GoogleSheetToCSV.ParseCSV(Encoding.UTF8.GetString(input), skipFirstLine: (++m_Runs & 1) == 0);
        return FuzzVerdict.Accepted;
    }

    public void Dispose()
    {
    }
}
