using System.Numerics;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Physics2D;

/// <summary>
/// A 2D shape in the object's local x-y plane that point queries can hit. Only enabled colliders
/// on objects active in the hierarchy take part; <see cref="Physics.OverlapPoint"/> finds them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly List<Collider2D> s_Enabled = new();
    private static long s_NextOrder;

    /// <summary>Forgets every enabled collider and restarts the order (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll()
    {
        s_Enabled.Clear();
        s_NextOrder = 0;
    }

    /// <summary>Rises with every collider made: the later one wins a tie.</summary>
    internal long Order { get; } = Interlocked.Increment(ref s_NextOrder);

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }

    internal static List<Collider2D> AllEnabled => s_Enabled;

    /// <summary>Whether the world point lies inside or on the shape (the point's z is ignored).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var t = Transform;
        var local = t.InverseTransformPoint(new Vector3(world.X, world.Y, t.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>Whether a point, relative to the shape's centre in local units, is inside.</summary>
    protected abstract bool ContainsLocal(Vector2 fromCentre);

    protected override void OnEnable() => s_Enabled.Add(this);

    protected override void OnDisable() => s_Enabled.Remove(this);
}
