using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the whole screen, and everything beneath it
/// is drawn over the scene in hierarchy order (later objects on top). Canvases draw in ascending
/// <see cref="SortOrder"/>; among equal orders, the one enabled first draws first. A canvas beneath
/// another canvas is part of that canvas. While a canvas is laid out, its object's local scale is
/// set to the scale factor, so code can read pixels per canvas unit there.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_Enabled = new();
    private static int s_NextSequence;

    /// <summary>Forgets every enabled canvas and restarts the sequence (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll()
    {
        s_Enabled.Clear();
        s_NextSequence = 0;
    }

    private int m_SortOrder;

    public Canvas() => UILayout.Invalidate();

    /// <summary>Drawing order among canvases: higher draws later, on top.</summary>
    public int SortOrder
    {
        get => m_SortOrder;
        set => m_SortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit: the scaler's factor on this object, else 1.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>()?.ScaleFactor ?? 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() is { Enabled: true })
                    return false;
            }
            return true;
        }
    }

    internal int Sequence { get; private set; }

    /// <summary>Root canvases in drawing order, into a list the caller reuses.</summary>
    internal static void GetDrawOrder(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in s_Enabled)
        {
            if (c.IsRoot)
                into.Add(c);
        }
        // Insertion sort: stable and allocation-free, and there are only a few canvases.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && Compare(into[j], c) > 0)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.m_SortOrder != b.m_SortOrder ? a.m_SortOrder.CompareTo(b.m_SortOrder) : a.Sequence.CompareTo(b.Sequence);

    protected override void OnEnable()
    {
        Sequence = ++s_NextSequence;
        s_Enabled.Add(this);
        UILayout.Invalidate();
    }

    protected override void OnDisable()
    {
        s_Enabled.Remove(this);
        UILayout.Invalidate();
    }
}
