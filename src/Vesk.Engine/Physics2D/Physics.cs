using System.Numerics;
using Vesk.Engine.Rendering;

namespace Vesk.Engine.Physics2D;

/// <summary>Point queries against the 2D colliders of the running scenes.</summary>
public static class Physics
{
    /// <summary>
    /// The collider drawn on top at a world point, or null. Only enabled colliders of active
    /// objects count. The one whose object's sprite renderer has the highest sorting order wins
    /// (an object without a renderer counts as order 0); on a tie, the collider made last.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 world)
    {
        var colliders = Collider2D.AllEnabled;
        Collider2D? best = null;
        int bestOrder = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.OverlapPoint(world))
                continue;
            int order = c.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
            if (best == null || order > bestOrder || (order == bestOrder && c.Order > best.Order))
            {
                best = c;
                bestOrder = order;
            }
        }
        return best;
    }
}
