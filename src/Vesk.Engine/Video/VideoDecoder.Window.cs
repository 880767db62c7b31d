namespace Vesk.Engine.Video;

// The cache: its slots, which frames the window around the target wants, in which order, and
// which slot holds a frame.
public sealed partial class VideoDecoder
{
    private enum SlotState { Free, Decoding, Ready }

    private sealed class Slot
    {
        public SlotState State;
        public int Frame = -1;
        public byte[]? Pixels;
    }

    private int WindowLength => m_Playing ? m_Prefetch + 1 : 2 * m_SeekRadius + 1;

    /// <summary>The k-th frame in decode order: ahead of the target while playing, alternating around it while paused; -1 past the clip.</summary>
    private int WindowFrame(int k)
    {
        int n = FrameCount;
        if (m_Playing)
        {
            int f = m_Target + k;
            return f < n ? f : m_Loop ? f % n : -1;
        }

        int offset = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
        int g = m_Target + offset;
        return g >= 0 && g < n ? g : -1;
    }

    private bool InWindow(int frame)
    {
        int window = WindowLength;
        for (int k = 0; k < window; k++)
        {
            if (WindowFrame(k) == frame)
                return true;
        }

        return false;
    }

    private int Distance(int frame) => Math.Abs(frame - m_Target);

    private Slot? FindReady(int frame)
    {
        foreach (Slot s in m_Slots)
        {
            if (s.State == SlotState.Ready && s.Frame == frame)
                return s;
        }

        return null;
    }

    private Slot? FindHeld(int frame)
    {
        foreach (Slot s in m_Slots)
        {
            if (s.State != SlotState.Free && s.Frame == frame)
                return s;
        }

        return null;
    }
}
