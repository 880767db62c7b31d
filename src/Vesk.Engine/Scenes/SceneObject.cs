using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, an own active flag, a transform, children by index and
/// components in the order they were added. An object is active in the hierarchy when its own
/// flag and every parent's flag are set; only then do its behaviours get lifecycle calls.
/// A root object made while a scene is live joins the host's active scene.
/// </summary>
public sealed class SceneObject
{
    private static int s_NextInstanceId;

    /// <summary>Restarts the instance ids and drops the reusable snapshot lists (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetIds()
    {
        s_NextInstanceId = 0;
        s_ComponentSnapshots.Clear();
        s_ChildSnapshots.Clear();
    }

    // Snapshots for the walks that run behaviour calls, reused so that showing, hiding, building and
    // destroying objects allocates no copies.
    private static readonly Stack<List<Component>> s_ComponentSnapshots = new();
    private static readonly Stack<List<SceneObject>> s_ChildSnapshots = new();

    private readonly List<SceneObject> m_Children = new();
    private readonly List<Component> m_Components = new();
    private SceneObject? m_Parent;
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy;
    private bool m_TearingDown;

    /// <summary>Makes an object under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref s_NextInstanceId);
        Transform = new Transform(this);
        if (parent != null)
        {
            if (parent.IsDestroyed || parent.m_TearingDown)
                throw new InvalidOperationException("Cannot make a child of destroyed object " + parent.Name + ".");
            m_Parent = parent;
            parent.m_Children.Add(this);
            Scene = parent.Scene;
            m_ActiveInHierarchy = parent.m_ActiveInHierarchy;
        }
        else
        {
            SceneManager.Current?.ActiveScene.AddRoot(this);
            m_ActiveInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Unique for the run; never reused.</summary>
    public int InstanceId { get; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null once destroyed or for an object outside any scene.</summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => m_Parent;

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Own flag set and every parent's flag set.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Set by <see cref="Destroy(SceneObject?)"/> until the end of the frame removes the object.</summary>
    public bool IsDestroyPending { get; private set; }

    public int ChildCount => m_Children.Count;

    public SceneObject GetChild(int index) => m_Children[index];

    /// <summary>The child list, read-only; index order is the order children were added.</summary>
    public IReadOnlyList<SceneObject> Children => m_Children;

    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>Adds a component; on a live, active object its creation calls run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component of a run-time type with a parameterless constructor.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException(type.FullName + " is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        // Also while its teardown runs: a component added then would escape it and keep running.
        if (IsDestroyed || m_TearingDown)
            throw new InvalidOperationException("Cannot add a component to destroyed object " + Name + ".");
        component.Attach(this);
        m_Components.Add(component);
        if (component is Behaviour behaviour && m_ActiveInHierarchy && Scene is { IsLive: true })
            behaviour.Activate();
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class or interface), in component order.</summary>
    public T? GetComponent<T>() where T : class
    {
        var components = m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, in component order.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in m_Components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        }
        return null;
    }

    /// <summary>Appends every component that is a <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components)
        {
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or its descendants, depth first in child
    /// order. Inactive objects are skipped (with their subtrees) unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in m_Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in m_Children)
            child.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.Name == name)
                return child;
        }
        return null;
    }

    /// <summary>Sets the own active flag; behaviours below get enable or disable calls as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value || IsDestroyed)
            return;
        m_ActiveSelf = value;
        RefreshActive(m_Parent == null || m_Parent.m_ActiveInHierarchy);
    }

    /// <summary>Moves under another parent (null = the root of its scene). Nothing for a destroyed object.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent || IsDestroyed)
            return;
        for (var p = parent; p != null; p = p.m_Parent)
        {
            if (p == this)
                throw new InvalidOperationException("Cannot parent " + Name + " under itself or its own descendant.");
        }

        bool wasLive = Scene is { IsLive: true };
        var world = Transform.Position;
        var worldRotation = Transform.Rotation;

        if (m_Parent != null)
            m_Parent.m_Children.Remove(this);
        else
            Scene?.RemoveRoot(this);

        m_Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            if (parent.Scene != Scene)
                SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene?.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Transform.Position = world;
            Transform.Rotation = worldRotation;
        }

        RefreshActive(parent == null || parent.m_ActiveInHierarchy);
        // Out of a scene still being built into a running one: its creation calls are due now.
        if (!wasLive && Scene is { IsLive: true })
            ActivateTree();
    }

    /// <summary>Keeps this root object (and its subtree) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (IsDestroyed)
            return;
        var root = this;
        while (root.m_Parent != null)
            root = root.m_Parent;
        var manager = SceneManager.Current;
        if (manager == null || root.Scene == manager.PersistentScene)
            return;
        root.Scene?.RemoveRoot(root);
        manager.PersistentScene.AddRoot(root);
        root.SetSceneRecursive(manager.PersistentScene);
    }

    /// <summary>
    /// A copy of <paramref name="template"/> and its subtree under <paramref name="parent"/> (the scene
    /// root when null): components with their public values, references inside the subtree pointing
    /// at the copies. Its creation calls run once it is complete, if it is active.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        SceneObjectCloner.Clone(template ?? throw new ArgumentNullException(nameof(template)), parent);

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending)
            return;
        var manager = SceneManager.Current;
        if (manager == null || !manager.InFrame)
        {
            DestroyImmediate(obj);
            return;
        }
        obj.IsDestroyPending = true;
        manager.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and its subtree now: disable and destroy calls, then removal.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        // A destroy call from inside this object's own teardown (an OnDestroy destroying its
        // object or a parent) is already being carried out.
        if (obj == null || obj.IsDestroyed || obj.m_TearingDown)
            return;
        // Taken first: the teardown forgets the scene.
        var scene = obj.Scene;
        obj.TearDown();
        if (obj.m_Parent != null)
            obj.m_Parent.m_Children.Remove(obj);
        else
            scene?.RemoveRoot(obj);
        obj.m_Parent = null;
    }

    /// <summary>Destroys one component (not its object).</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
            return;
        var owner = component.SceneObject;
        if (component is Behaviour b)
            b.Teardown();
        component.MarkDestroyed();
        owner.m_Components.Remove(component);
    }

    private void TearDown()
    {
        if (m_TearingDown || IsDestroyed)
            return;
        m_TearingDown = true;
        // Destroy and disable calls may destroy children or components, so walk snapshots.
        var children = Snapshot(s_ChildSnapshots, m_Children);
        try
        {
            foreach (var child in children)
                child.TearDown();
        }
        finally
        {
            Release(s_ChildSnapshots, children);
        }
        var components = Snapshot(s_ComponentSnapshots, m_Components);
        try
        {
            foreach (var component in components)
            {
                if (component is Behaviour b)
                    b.Teardown();
            }
        }
        finally
        {
            Release(s_ComponentSnapshots, components);
        }
        foreach (var c in m_Components)
            c.MarkDestroyed();
        IsDestroyed = true;
        IsDestroyPending = false;
        m_ActiveInHierarchy = false;
        Scene = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in m_Children)
            child.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the active-in-hierarchy state below a change and sends enable/disable calls.</summary>
    internal void RefreshActive(bool parentActive)
    {
        bool now = m_ActiveSelf && parentActive;
        if (now == m_ActiveInHierarchy)
            return;
        m_ActiveInHierarchy = now;
        // Enable and disable calls may add, destroy or move components and children, so walk snapshots.
        if (Scene is { IsLive: true })
        {
            var components = Snapshot(s_ComponentSnapshots, m_Components);
            try
            {
                foreach (var component in components)
                {
                    if (component is Behaviour b)
                    {
                        if (now)
                            b.Activate();
                        else
                            b.Deactivate();
                    }
                }
            }
            finally
            {
                Release(s_ComponentSnapshots, components);
            }
        }
        if (m_Children.Count == 0)
            return;
        var children = Snapshot(s_ChildSnapshots, m_Children);
        try
        {
            foreach (var child in children)
                child.RefreshActive(now);
        }
        finally
        {
            Release(s_ChildSnapshots, children);
        }
    }

    private static List<T> Snapshot<T>(Stack<List<T>> pool, List<T> source)
    {
        var copy = pool.Count > 0 ? pool.Pop() : new List<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    private static void Release<T>(Stack<List<T>> pool, List<T> copy)
    {
        copy.Clear();
        pool.Push(copy);
    }

    /// <summary>Runs the creation calls of a freshly built subtree, parents before children.</summary>
    internal void ActivateTree()
    {
        if (!m_ActiveInHierarchy || IsDestroyed)
            return;
        var components = Snapshot(s_ComponentSnapshots, m_Components);
        try
        {
            foreach (var component in components)
            {
                if (component is Behaviour b)
                    b.Activate();
            }
        }
        finally
        {
            Release(s_ComponentSnapshots, components);
        }
        var children = Snapshot(s_ChildSnapshots, m_Children);
        try
        {
            foreach (var child in children)
                child.ActivateTree();
        }
        finally
        {
            Release(s_ChildSnapshots, children);
        }
    }

    public override string ToString() => Name;
}
