/*
 * Fuzzes the reader of IP-location answers with JSON text close to real answers. The seeds include
 * objects with missing, null and unknown members, so mutants start out near the cases where a
 * member could end up null. Run decodes the bytes, hands the text to UserLocationIP.ReadInfo and
 * judges only the object that comes back, keeping nothing between runs.
 */
using System.Text;

namespace Vesk.Bench.Fuzz;

/// <summary>The IP-location answer. Oracle: an accepted answer has every member set (none null), as every reader relies on.</summary>
internal sealed class IpAnswerTarget : IFuzzTarget
{
    private readonly JsonSerializerModule m_Json = new();

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        .. new[]
        {
            "{\"ipAddress\":\"203.0.113.7\",\"countryCode\":\"DE\",\"countryName\":\"Germany\",\"region\":\"Bavaria\"}",
            "{\"countryCode\":\"us\"}",
            "{\"ipAddress\":null,\"countryCode\":\"FR\",\"extra\":[1,2,{\"a\":true}],\"countryName\":\"France\"}",
            "{}",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } =
        new[] { "{", "}", "[", "]", "\"", ":", ",", "null", "true", "1e999", "\\u0000", "\\", "\"countryCode\":", "[[[[[[[[[[[[[[[[[[[[", "/*", "NaN" }.Select(Encoding.UTF8.GetBytes).ToArray();

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated) => mutated;

    public FuzzVerdict Run(byte[] input)
    {
        // Bytes that are not valid UTF-8 become replacement characters here instead of throwing,
        // so broken encodings also reach the reader.
        CountryInfoIP? info = UserLocationIP.ReadInfo(m_Json, Encoding.UTF8.GetString(input));
        if (info == null)
            return FuzzVerdict.Rejected;
        return info.ipAddress != null && info.countryCode != null && info.countryName != null && info.region != null
            ? FuzzVerdict.Accepted
            : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
    }
}
