using Vesk.Engine.Diagnostics;

namespace Vesk.Engine.Scenes;

/// <summary>
/// The scenes of a host: scenes registered by index and loaded by index, the scene of objects
/// kept across loads, scene-wide searches, and the frame-end work (destroys, a pending load).
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> m_Registered = new();
    private readonly List<SceneObject> m_DestroyQueue = new();
    private int m_PendingLoad = -1;

    internal SceneManager()
    {
        PersistentScene = new Scene("Kept", -1) { IsLive = true };
        ActiveScene = new Scene("Untitled", -1) { IsLive = true };
    }

    /// <summary>The scenes of the running host; null when no host exists.</summary>
    public static SceneManager? Current { get; internal set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Where objects marked to be kept across scene loads live.</summary>
    public Scene PersistentScene { get; }

    internal BehaviourRunner Runner { get; } = new();

    internal bool InFrame { get; set; }

    /// <summary>A scene is being built or is getting its creation calls.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Registers how to build the scene with this index.</summary>
    public void Register(int index, string name, Action<Scene> build) => m_Registered[index] = (name, build);

    public bool IsRegistered(int index) => m_Registered.ContainsKey(index);

    /// <summary>
    /// Loads a registered scene: every object of the active scene that is not kept is destroyed,
    /// then the new scene is built and gets its creation calls. Inside a frame this happens at the
    /// frame's end.
    /// </summary>
    public void LoadScene(int index)
    {
        if (!m_Registered.ContainsKey(index))
        {
            Log.Error("Scene " + index + " is not registered.");
            return;
        }
        if (InFrame)
        {
            m_PendingLoad = index;
            return;
        }
        LoadNow(index);
    }

    private void LoadNow(int index)
    {
        var (name, build) = m_Registered[index];
        // An unloading scene is no longer running: objects its destroy calls make there never wake.
        ActiveScene.IsLive = false;
        DestroyRoots(ActiveScene);

        var scene = new Scene(name, index);
        ActiveScene = scene;
        IsLoading = true;
        try
        {
            int keptBefore = PersistentScene.Roots.Count;
            build(scene);
            scene.IsLive = true;
            // Creation calls may destroy or add roots; walk the roots as built, then those the
            // build moved to the kept objects, which are part of this scene's creation too.
            var built = scene.Roots.ToArray();
            var kept = PersistentScene.Roots.Skip(keptBefore).ToArray();
            foreach (var root in built)
                root.ActivateTree();
            foreach (var root in kept)
                root.ActivateTree();
        }
        finally
        {
            IsLoading = false;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in search order.</summary>
    public T? FindObjectOfType<T>() where T : class => FindIn<T>(ActiveScene) ?? FindIn<T>(PersistentScene);

    /// <summary>
    /// Every component of type <typeparamref name="T"/> on active objects: the active scene first,
    /// then the kept objects; roots in creation order, each subtree depth first in child order.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        FindAllIn(ActiveScene, results);
        FindAllIn(PersistentScene, results);
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindTagIn(ActiveScene, tag) ?? FindTagIn(PersistentScene, tag);

    // Searches walk by index: they may run every frame and must not allocate.
    private static T? FindIn<T>(Scene scene) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    private static void FindAllIn<T>(Scene scene, List<T> results) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            roots[i].GetComponentsInChildren(results);
    }

    private static SceneObject? FindTagIn(Scene scene, string tag)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindTag(roots[i], tag);
            if (found != null)
                return found;
        }
        return null;
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy)
            return null;
        if (obj.Tag == tag)
            return obj;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var found = FindTag(obj.GetChild(i), tag);
            if (found != null)
                return found;
        }
        return null;
    }

    internal void QueueDestroy(SceneObject obj) => m_DestroyQueue.Add(obj);

    /// <summary>Frame end: queued destroys, then a pending scene load and the destroys its creation calls asked for.</summary>
    internal void EndFrame()
    {
        DestroyQueued();
        if (m_PendingLoad >= 0)
        {
            int index = m_PendingLoad;
            m_PendingLoad = -1;
            LoadNow(index);
            DestroyQueued();
        }
        Runner.Sweep();
    }

    private void DestroyQueued()
    {
        if (m_DestroyQueue.Count == 0)
            return;
        // Destroy calls made meanwhile are appended and handled in the same pass.
        for (int i = 0; i < m_DestroyQueue.Count; i++)
            SceneObject.DestroyImmediate(m_DestroyQueue[i]);
        m_DestroyQueue.Clear();
    }

    // Last made first. A destroy call may destroy other roots too, so walk a snapshot.
    private static void DestroyRoots(Scene scene)
    {
        var roots = scene.Roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--)
            SceneObject.DestroyImmediate(roots[i]);
    }

    /// <summary>Destroys every object of every scene (host shutdown).</summary>
    internal void DestroyAll()
    {
        DestroyRoots(ActiveScene);
        DestroyRoots(PersistentScene);
        Runner.Routines.StopAll();
        Runner.Sweep();
    }
}
