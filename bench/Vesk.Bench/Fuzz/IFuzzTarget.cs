namespace Vesk.Bench.Fuzz;

/// <summary>What one run of a fuzz target made of its input.</summary>
internal enum FuzzVerdict
{
    /// <summary>The parser refused the input in its own, documented way.</summary>
    Rejected,

    /// <summary>The parser took the input, and the oracle (where there is one) agrees.</summary>
    Accepted,

    /// <summary>The parser took an input it should not have: the oracle disagrees with what it read.</summary>
    WrongAcceptance,
}

/// <summary>
/// One parser under the fuzz command: sound inputs to start from, and one run over a mutated
/// input. A run that throws is an escape: the target catches the parser's own failure and
/// answers <see cref="FuzzVerdict.Rejected"/>, so anything else that comes out is a fault.
/// </summary>
internal interface IFuzzTarget : IDisposable
{
    /// <summary>Sound inputs the mutations start from.</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Pieces the mutator may insert: the format's own keywords and delimiters.</summary>
    IReadOnlyList<byte[]> Tokens { get; }

    /// <summary>Whether an oracle checks accepted inputs, so wrong acceptances can be counted.</summary>
    bool HasOracle { get; }

    /// <summary>Turns a mutated input into what is fed to the parser (for instance, recomputing a checksum).</summary>
    byte[] Prepare(byte[] mutated);

    FuzzVerdict Run(byte[] input);
}
