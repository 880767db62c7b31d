using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world at its object's transform: the sprite is
/// pixel size ÷ pixels per unit local units large, placed so that its pivot sits on the object's
/// position, tinted by <see cref="Color"/>. Renderers with a higher <see cref="SortingOrder"/> are
/// drawn over lower ones; on a tie the one made later is drawn on top.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> s_Enabled = new();
    private static readonly Comparison<SpriteRenderer> s_DrawOrder = CompareDrawOrder;
    private static long s_NextOrder;

    /// <summary>Forgets every enabled sprite renderer and restarts the order (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll()
    {
        s_Enabled.Clear();
        s_NextOrder = 0;
    }

    private readonly long m_Order = Interlocked.Increment(ref s_NextOrder);

    /// <summary>The picture; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied into every pixel.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public int SortingOrder { get; set; }

    /// <summary>Mirrors the picture left to right (the bounds stay the same).</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom (the bounds stay the same).</summary>
    public bool FlipY { get; set; }

    /// <summary>Size of the sprite in the object's local units; zero without a sprite.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>The sprite's rectangle in local units: bottom-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = LocalSize;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            return (-pivot * size, size);
        }
    }

    /// <summary>The world-space box around the sprite as placed, turned and scaled by its transform.</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, size) = LocalRect;
            var m = Transform.LocalToWorld;
            var a = Vector3.Transform(new Vector3(min.X, min.Y, 0f), m);
            var b = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0f), m);
            var c = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0f), m);
            var d = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0f), m);
            return Bounds.FromMinMax(Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)), Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every enabled renderer on an active object that has a
    /// sprite, in drawing order (bottom first). Allocates nothing once the list has grown.
    /// </summary>
    public static void CollectDrawOrder(List<SpriteRenderer> into)
    {
        into.Clear();
        for (int i = 0; i < s_Enabled.Count; i++)
        {
            if (s_Enabled[i].Sprite != null)
                into.Add(s_Enabled[i]);
        }
        into.Sort(s_DrawOrder);
    }

    protected override void OnEnable() => s_Enabled.Add(this);

    protected override void OnDisable() => s_Enabled.Remove(this);

    private static int CompareDrawOrder(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.m_Order.CompareTo(b.m_Order);
    }
}
