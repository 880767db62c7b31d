using Vesk.Engine.Video;

namespace Vesk.Engine.Tests.Video;

/// <summary>Decodes like the managed decoder, but holds back one particular image until the test opens the gate.</summary>
internal sealed class GatedJpegDecoder(byte[] held) : IJpegDecoder, IDisposable
{
    private readonly StbJpegDecoder m_Inner = new();
    private readonly ManualResetEventSlim m_Gate = new(false);
    private readonly ManualResetEventSlim m_Reached = new(false);

    public string Name => "gated";

    public void Decode(ReadOnlySpan<byte> jpeg, Span<byte> rgba, out int width, out int height)
    {
        if (jpeg.SequenceEqual(held))
        {
            m_Reached.Set();
            m_Gate.Wait();
        }

        m_Inner.Decode(jpeg, rgba, out width, out height);
    }

    /// <summary>Blocks until a worker is held at the gate.</summary>
    public bool WaitUntilHeld() => m_Reached.Wait(TimeSpan.FromSeconds(30));

    public void Open() => m_Gate.Set();

    public void Dispose()
    {
        m_Gate.Set();
        m_Gate.Dispose();
        m_Reached.Dispose();
    }
}
