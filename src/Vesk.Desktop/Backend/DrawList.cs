using System.Runtime.InteropServices;

namespace Vesk.Desktop.Backend;

/// <summary>
/// A frame's drawing calls in order, and what differs from the frame before: a pixel outside the
/// bounds of every call that differs is made by the same calls in the same order in both frames,
/// so it keeps its colour. The list is reused from frame to frame; recording allocates nothing
/// once it has grown to the scene's size.
/// </summary>
internal sealed class DrawList
{
    private readonly List<DrawOp> m_Ops = new();

    public ReadOnlySpan<DrawOp> Ops => CollectionsMarshal.AsSpan(m_Ops);

    public int Count => m_Ops.Count;

    public void Clear() => m_Ops.Clear();

    public void Add(in DrawOp op) => m_Ops.Add(op);

    /// <summary>
    /// Adds to <paramref name="damage"/> the pixels that differ between <paramref name="before"/>
    /// and this list: the calls both share at the start and at the end are passed over; of the
    /// rest, when both have as many, each pair that differs (old bounds and new); else all of them.
    /// Returns how many calls at the start are the same in both.
    /// </summary>
    public int AddDamage(DrawList before, DamageRegion damage)
    {
        var a = before.Ops;
        var b = Ops;
        int prefix = 0;
        while (prefix < a.Length && prefix < b.Length && a[prefix].SameAs(b[prefix]))
            prefix++;
        int suffix = 0;
        while (suffix < a.Length - prefix && suffix < b.Length - prefix && a[a.Length - 1 - suffix].SameAs(b[b.Length - 1 - suffix]))
            suffix++;
        var oldMiddle = a[prefix..(a.Length - suffix)];
        var newMiddle = b[prefix..(b.Length - suffix)];
        if (oldMiddle.Length == newMiddle.Length)
        {
            for (int i = 0; i < newMiddle.Length; i++)
            {
                if (oldMiddle[i].SameAs(newMiddle[i]))
                    continue;
                damage.Add(oldMiddle[i].Bounds.Intersect(oldMiddle[i].Clip));
                damage.Add(newMiddle[i].Bounds.Intersect(newMiddle[i].Clip));
            }
            return prefix;
        }
        foreach (ref readonly var op in oldMiddle)
            damage.Add(op.Bounds.Intersect(op.Clip));
        foreach (ref readonly var op in newMiddle)
            damage.Add(op.Bounds.Intersect(op.Clip));
        return prefix;
    }
}
