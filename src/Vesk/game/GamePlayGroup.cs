namespace Vesk;

/// <summary>The gameplay group: the objects of the level being played. Registers itself in <see cref="Pool"/>.</summary>
public partial class GamePlayGroup : _BaseBehaviour, IGroup
{
    public void LocateGroup() => Pool.Set(this);
}
