namespace Vesk.Engine.Scenes;

/// <summary>A set of root objects loaded together. Objects made while it is being built get their
/// creation calls only when the build is complete.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index it was registered under; -1 for the scene of kept objects.</summary>
    public int BuildIndex { get; }

    /// <summary>Built and running: behaviours added now get their creation calls at once.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => m_Roots;

    internal void AddRoot(SceneObject obj)
    {
        m_Roots.Add(obj);
        obj.Scene = this;
    }

    internal void RemoveRoot(SceneObject obj) => m_Roots.Remove(obj);

    public override string ToString() => Name;
}
