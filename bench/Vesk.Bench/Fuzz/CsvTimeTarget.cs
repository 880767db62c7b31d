using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The CSV splitter against the clock. Each mutated input is first spread into one long line
/// (its line breaks dropped, repeated to at least <see cref="LineBytes"/> bytes, every eighth input
/// to <see cref="LongLineBytes"/>) before the input itself, so work that grows faster than the
/// length of a line shows. Oracles: reading takes no
/// longer than <see cref="FixedMs"/> plus <see cref="NsPerByte"/> per byte (the best of up to
/// <see cref="Tries"/> tries, so that a collection or a busy machine is not taken for the splitter:
/// work that grows faster than the line is slow every time), and every line splits
/// into the cells the sheet format's comma rule (<see cref="GoogleSheetToCSV.SPLIT_RE"/>) gives.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The oracle is a bound on real time.")]
internal sealed class CsvTimeTarget : IFuzzTarget
{
    private const int LineBytes = 4096;
    private const int LongLineBytes = 65536;
    private const double FixedMs = 1;
    private const double NsPerByte = 60;
    private const int Tries = 10;

    // The expression's own split is quadratic in a line's commas: compared on short lines only.
    private const int ComparedLength = 512;

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        .. new[]
        {
            "id,name,reward\r\n1,First,10\r\n2,\"Second, with comma\",20\r\n",
            "a,\"multi\nline\",\"say \"\"hi\"\"\"\n\\b,c\n",
            ",,,,\",\",,\"\",,",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } = new[] { "\"", "\"\"", ",", "\r\n", "\n", "\r", ",,,,,,,,,,,,,,,,", "\",\",\",\"" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    private int m_Prepared;

    public byte[] Prepare(byte[] mutated)
    {
        int length = (m_Prepared++ & 7) == 0 ? LongLineBytes : LineBytes;
        byte[] flat = [.. mutated.Where(b => b is not ((byte)'\n' or (byte)'\r'))];
        if (flat.Length == 0)
            flat = ","u8.ToArray();
        var input = new MemoryStream(length + flat.Length + mutated.Length + 1);
        while (input.Length < length)
            input.Write(flat);
        input.WriteByte((byte)'\n');
        input.Write(mutated);
        return input.ToArray();
    }

    public FuzzVerdict Run(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        double bestMs = double.MaxValue;
        for (int i = 0; i < Tries && bestMs > Bound(input.Length); i++)
        {
            long start = Stopwatch.GetTimestamp();
            GoogleSheetToCSV.ParseCSV(text, skipFirstLine: false);
            bestMs = Math.Min(bestMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        if (bestMs > Bound(input.Length))
            return FuzzVerdict.WrongAcceptance;

        foreach (string line in GoogleSheetToCSV.LINE_SPLIT_RE.Split(text))
        {
            if (line.Length <= ComparedLength && !GoogleSheetToCSV.SplitCells(line).SequenceEqual(GoogleSheetToCSV.SPLIT_RE.Split(line)))
                return FuzzVerdict.WrongAcceptance;
        }
        return FuzzVerdict.Accepted;
    }

    public void Dispose()
    {
    }

    private static double Bound(int bytes) => FixedMs + bytes * NsPerByte / 1e6;
}
