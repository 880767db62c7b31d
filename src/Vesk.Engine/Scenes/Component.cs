using System.Diagnostics.CodeAnalysis;

namespace Vesk.Engine.Scenes;

/// <summary>
/// Something attached to a scene object. Plain components hold data and get no frame calls;
/// derive from <see cref="Behaviour"/> for the lifecycle. Every component type keeps what the
/// scene reads by reflection, in a trimmed build too: its parameterless constructor (components
/// added by type), its public fields and properties (copies of a template) and its methods (which
/// frame calls it overrides).
/// </summary>
[DynamicallyAccessedMembers(Members)]
public abstract class Component
{
    /// <summary>What every component type keeps for the scene's reflection.</summary>
    internal const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? m_SceneObject;

    /// <summary>The object this component is on. Set when it is added.</summary>
    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>Same as the object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Same as the object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Set once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => m_SceneObject = owner;

    internal virtual void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => m_SceneObject == null ? GetType().Name : m_SceneObject.Name + " (" + GetType().Name + ")";
}
