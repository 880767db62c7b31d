namespace Vesk.Desktop.Backend;

/// <summary>
/// The parts of the picture that must be drawn again this frame: a few rectangles inside the
/// picture. Touching rectangles are joined, and past <see cref="MaxRects"/> the two whose join
/// adds the least area are joined, so that each rectangle costs one more pass over the draw list.
/// </summary>
internal sealed class DamageRegion
{
    public const int MaxRects = 4;

    private readonly PixelRect[] m_Rects = new PixelRect[MaxRects + 1];
    private readonly PixelRect m_Picture;

    public DamageRegion(int width, int height) => m_Picture = new PixelRect(0, 0, width, height);

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public PixelRect this[int index] => m_Rects[index];

    /// <summary>The whole picture.</summary>
    public PixelRect Picture => m_Picture;

    /// <summary>Pixels drawn again this frame, of the whole picture's.</summary>
    public double Share
    {
        get
        {
            long area = 0;
            for (int i = 0; i < Count; i++)
                area += m_Rects[i].Area;
            return (double)area / m_Picture.Area;
        }
    }

    public void Clear() => Count = 0;

    public void AddPicture()
    {
        m_Rects[0] = m_Picture;
        Count = 1;
    }

    public void Add(PixelRect rect)
    {
        rect = rect.Intersect(m_Picture);
        if (rect.IsEmpty)
            return;
        for (int i = 0; i < Count; i++)
        {
            if (!m_Rects[i].Touches(rect))
                continue;
            rect = rect.Union(m_Rects[i]);
            RemoveAt(i);
            i = -1; // the bigger rectangle may touch one passed over already
        }
        m_Rects[Count++] = rect;
        if (Count > MaxRects)
            JoinCheapestPair();
    }

    private void JoinCheapestPair()
    {
        int bestA = 0, bestB = 1;
        long bestGrowth = long.MaxValue;
        for (int a = 0; a < Count; a++)
        {
            for (int b = a + 1; b < Count; b++)
            {
                long growth = m_Rects[a].Union(m_Rects[b]).Area - m_Rects[a].Area - m_Rects[b].Area;
                if (growth < bestGrowth)
                {
                    bestGrowth = growth;
                    bestA = a;
                    bestB = b;
                }
            }
        }
        var joined = m_Rects[bestA].Union(m_Rects[bestB]);
        RemoveAt(bestB);
        RemoveAt(bestA);
        Add(joined);
    }

    private void RemoveAt(int index)
    {
        m_Rects[index] = m_Rects[Count - 1];
        Count--;
    }
}
