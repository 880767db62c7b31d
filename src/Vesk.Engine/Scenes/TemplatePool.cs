using System.Runtime.CompilerServices;
using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Scenes;

/// <summary>
/// A pool of copies of one template object: <see cref="Take"/> hands out a free copy (made when
/// none is free) switched on, <see cref="Give"/> switches it off and keeps it for the next take.
/// Pools are found by template, and a copy knows the pool it came from.
/// </summary>
public sealed class TemplatePool
{
    // Weak tables: a template or copy destroyed with its scene is freed with it, not kept here for the session.
    private static readonly ConditionalWeakTable<SceneObject, TemplatePool> s_ByTemplate = new();
    private static readonly ConditionalWeakTable<SceneObject, TemplatePool> s_ByInstance = new();

    private readonly Stack<SceneObject> m_Free = new();

    /// <summary>Forgets every pool (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll()
    {
        s_ByTemplate.Clear();
        s_ByInstance.Clear();
    }

    private TemplatePool(SceneObject template) => Template = template;

    public SceneObject Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int FreeCount => m_Free.Count;

    /// <summary>The pool of a template, made (with <paramref name="initNumber"/> copies ready) on first use.</summary>
    public static TemplatePool For(SceneObject template, int initNumber = 0)
    {
        if (!s_ByTemplate.TryGetValue(template, out var pool) || pool.Template.IsDestroyed)
        {
            pool = new TemplatePool(template);
            s_ByTemplate.AddOrUpdate(template, pool);
        }
        while (pool.m_Free.Count < initNumber)
            pool.m_Free.Push(pool.Make(null, active: false));
        return pool;
    }

    /// <summary>Hands a copy back to its pool; a copy from no pool is destroyed, with a warning.</summary>
    public static void Release(SceneObject? instance)
    {
        if (instance == null || instance.IsDestroyed)
            return;
        if (s_ByInstance.TryGetValue(instance, out var pool))
        {
            pool.Give(instance);
            return;
        }
        Log.Warning("Not a pooled copy, destroyed instead: " + instance.Name);
        SceneObject.Destroy(instance);
    }

    /// <summary>A free copy under <paramref name="parent"/> (the scene root when null), switched on.</summary>
    public SceneObject Take(SceneObject? parent = null)
    {
        while (m_Free.Count > 0)
        {
            var copy = m_Free.Pop();
            if (copy.IsDestroyed)
            {
                s_ByInstance.Remove(copy);
                continue;
            }
            copy.SetParent(parent, worldPositionStays: false);
            copy.SetActive(true);
            return copy;
        }
        return Make(parent, active: true);
    }

    /// <summary>Switches the copy off and keeps it for the next <see cref="Take"/>.</summary>
    public void Give(SceneObject instance)
    {
        if (instance.IsDestroyed || m_Free.Contains(instance))
            return;
        instance.SetActive(false);
        m_Free.Push(instance);
    }

    private SceneObject Make(SceneObject? parent, bool active)
    {
        var copy = SceneObjectCloner.Clone(Template, parent);
        copy.SetActive(active);
        s_ByInstance.AddOrUpdate(copy, this);
        return copy;
    }
}
