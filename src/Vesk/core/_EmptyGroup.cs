using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>The starting point of a new group: registers itself in <see cref="Pool"/>.</summary>
public class _EmptyGroup : _BaseBehaviour, IGroup
{
    public SceneObject? emptyObject;
    public Transform? emptyTransform;

    public void LocateGroup() => Pool.Set(this);
}
