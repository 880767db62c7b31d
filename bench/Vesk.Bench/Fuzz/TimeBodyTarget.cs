/*
 * Checks the server-time parser against a second, simpler reading of the same text. Run lets the
 * parser decide first; for an accepted body it trims, skips one sign, checks the digits and
 * compares their value with the time returned.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The server-time body. Oracle, written apart from the parser: an accepted body is white space,
/// an optional sign, decimal digits and white space, and the digits are the time read.
/// </summary>
internal sealed class TimeBodyTarget : IFuzzTarget
{
    private static readonly char[] s_White = [' ', '\t', '\r', '\n', '\v', '\f'];

    public IReadOnlyList<byte[]> Seeds { get; } =
        new[] { "1600000000", " 1700000000\r\n", "-1", "+0", "253402300799", "\t42\n" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public IReadOnlyList<byte[]> Tokens { get; } =
        new[] { "\0", " ", "\u00a0", "\u0661", "-", "+", ".", "e9", "0x", ",", "\ufeff", "9999999999999999999" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        string body = Encoding.UTF8.GetString(input);
        if (!TimeServerModule.TryParseServerTime(body, out DateTime utc))
            return FuzzVerdict.Rejected;

        // Only these six characters are trimmed, so a no-break space stays and fails the digit
        // check below.
        string number = body.Trim(s_White);
        int first = number.Length > 0 && number[0] is '-' or '+' ? 1 : 0;
        if (number.Length == first)
            return FuzzVerdict.WrongAcceptance;
        for (int i = first; i < number.Length; i++)
        {
            if (number[i] is < '0' or > '9')
                return FuzzVerdict.WrongAcceptance;
        }
        // Whole seconds from the epoch, negative before it: "-1" must give one second before 1970.
        long seconds = (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        // BigInteger holds any number of digits, so a long body cannot overflow into a false
        // match.
        return BigInteger.Parse(number, CultureInfo.InvariantCulture) == seconds ? FuzzVerdict.Accepted : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
    }
}
