using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>Marks the object whose children are controllers that live across scene loads.</summary>
public sealed class StaticObjectsContainer : Behaviour
{
    /// <summary>The parent of the controllers kept across loads.</summary>
    public SceneObject? staticControllersParent;
}
