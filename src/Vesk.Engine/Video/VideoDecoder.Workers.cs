using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Video;

// The worker threads: each takes the most wanted frame nobody holds, decodes it into a free
// (or the least wanted) slot and marks it ready.
public sealed partial class VideoDecoder
{
    private void Work()
    {
        var compressed = new byte[m_Clip.MaxFrameLength];
        while (true)
        {
            Slot slot;
            int frame;
            lock (m_Gate)
            {
                while (!TakeWork(out slot, out frame))
                {
                    if (m_Disposed)
                        return;
                    Monitor.Wait(m_Gate);
                }
            }

            string? failure = Decode(frame, compressed, slot);
            // Logged before the failure is published, so whoever sees the frame fail also finds
            // the line in the log; outside the gate, so a log handler never runs under it.
            if (failure != null && Interlocked.Exchange(ref m_FailureLogged, 1) == 0)
                Log.Error("Cannot decode frame " + frame + " of video '" + m_Clip.Path + "': " + failure + " (further failures of this clip are not logged)");
            lock (m_Gate)
            {
                slot.State = failure == null ? SlotState.Ready : SlotState.Free;
                if (failure != null)
                {
                    slot.Frame = -1;
                    m_Failed.Add(frame);
                }

                Volatile.Write(ref m_Finished, m_Finished + 1);
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    /// <summary>Finds the most wanted frame nobody has and a slot for it; marks the slot as decoding that frame.</summary>
    private bool TakeWork(out Slot slot, out int frame)
    {
        slot = null!;
        frame = -1;
        if (m_Disposed || m_Target < 0)
            return false;

        int window = WindowLength;
        for (int k = 0; k < window; k++)
        {
            int f = WindowFrame(k);
            if (f >= 0 && FindHeld(f) == null && !m_Failed.Contains(f))
            {
                frame = f;
                break;
            }
        }

        Slot? victim = frame < 0 ? null : PickSlot();
        if (victim == null)
            return false;

        victim.State = SlotState.Decoding;
        victim.Frame = frame;
        slot = victim;
        return true;
    }

    /// <summary>A free slot, else the decoded frame outside the window farthest from the target; never the one on screen.</summary>
    private Slot? PickSlot()
    {
        Slot? pick = null;
        int pickDistance = -1;
        foreach (Slot s in m_Slots)
        {
            if (s.State == SlotState.Free)
                return s;
            if (s.State != SlotState.Ready || s == m_Shown || InWindow(s.Frame))
                continue;
            int d = Distance(s.Frame);
            if (d > pickDistance)
                (pick, pickDistance) = (s, d);
        }

        return pick;
    }

    private string? Decode(int frame, byte[] compressed, Slot slot)
    {
        try
        {
            int length = m_Clip.ReadFrame(frame, compressed);
            ReadOnlySpan<byte> jpeg = compressed.AsSpan(0, length);
            if (!JpegHeader.TryReadSize(jpeg, out int w, out int h))
                return "not a JPEG image";
            if (w != Width || h != Height)
                return "the frame is " + w + "x" + h + ", the clip " + Width + "x" + Height;

            slot.Pixels ??= new byte[Width * Height * 4];
            m_Jpeg.Decode(jpeg, slot.Pixels, out _, out _);
            return null;
        }
        catch (Exception e)
        {
            // Whatever a decoder throws on a damaged frame must not end the worker.
            return e.GetType().Name + ": " + e.Message;
        }
    }
}
