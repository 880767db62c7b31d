using System.Buffers.Binary;
using System.Security.Cryptography;
using Vesk.Engine.Storage;

namespace Vesk.Bench.Fuzz;

/// <summary>
/// The settings file decoder. Raw mutants mostly stop at the checksum; sealed ones get a length
/// and checksum that match again (and, nine times in ten, the right magic and version), so the
/// entry decoder itself is reached. Oracle: a file that decodes re-encodes to the same bytes.
/// </summary>
internal sealed class SettingsFileTarget(bool sealAgain) : IFuzzTarget
{
    private readonly Random m_Random = new(7);

    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        SettingsFile.Encode(new Dictionary<string, SettingsValue>(StringComparer.Ordinal)),
        SettingsFile.Encode(new Dictionary<string, SettingsValue>(StringComparer.Ordinal)
        {
            ["gen"] = SettingsValue.FromInt(7),
            ["name"] = SettingsValue.FromString("generation 7"),
            ["score"] = SettingsValue.FromFloat(10.5f),
        }),
        SettingsFile.Encode(new Dictionary<string, SettingsValue>(StringComparer.Ordinal)
        {
            ["IS_ACCEPT_CONSENT"] = SettingsValue.FromInt(1),
            ["d41d8cd98f00b204e9800998ecf8427e"] = SettingsValue.FromString(new string('Q', 200) + "=="),
            ["nan"] = SettingsValue.FromFloatBits(unchecked((int)0xFFC0_0001)),
            ["Grüße, 世界 🎮"] = SettingsValue.FromString("é\u0000ß"),
        }),
    ];

    public IReadOnlyList<byte[]> Tokens { get; } = [[0x01], [0x02], [0x03], [0x80, 0x01], [0xFF, 0xFF, 0xFF, 0xFF, 0x0F], [0xC3, 0x28], [0xED, 0xA0, 0x80], "VSKS"u8.ToArray()];

    public bool HasOracle => true;

    public byte[] Prepare(byte[] mutated)
    {
        if (!sealAgain || mutated.Length < SettingsFile.HeaderSize + SettingsFile.ChecksumSize)
            return mutated;
        if (m_Random.Next(10) != 0)
        {
            "VSKS"u8.CopyTo(mutated);
            BinaryPrimitives.WriteUInt32LittleEndian(mutated.AsSpan(4), SettingsFile.Version);
        }
        int payload = mutated.Length - SettingsFile.HeaderSize - SettingsFile.ChecksumSize;
        BinaryPrimitives.WriteUInt32LittleEndian(mutated.AsSpan(12), (uint)payload);
        SHA256.HashData(mutated.AsSpan(0, SettingsFile.HeaderSize + payload), mutated.AsSpan(SettingsFile.HeaderSize + payload));
        return mutated;
    }

    public FuzzVerdict Run(byte[] input)
    {
        if (SettingsFile.TryDecode(input, out Dictionary<string, SettingsValue>? values) != null)
            return FuzzVerdict.Rejected;
        return SettingsFile.Encode(values!).AsSpan().SequenceEqual(input) ? FuzzVerdict.Accepted : FuzzVerdict.WrongAcceptance;
    }

    public void Dispose()
    {
    }
}
