using Vesk.Engine.Scenes;

namespace Vesk.Engine.Assets;

/// <summary>
/// A template of scene objects, kept as a named asset: each <see cref="Instantiate"/> builds a new
/// copy of it in the active scene, under a parent or at its root.
/// </summary>
public sealed class Prefab
{
    private readonly Func<SceneObject?, SceneObject> m_Build;

    /// <param name="build">Makes the template's objects under the given parent (null: at the scene's root) and returns the top one.</param>
    public Prefab(Func<SceneObject?, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        m_Build = build;
    }

    /// <summary>A new copy of the template; its behaviours wake as any object made while the scene runs.</summary>
    public SceneObject Instantiate(SceneObject? parent = null) => m_Build(parent);
}
