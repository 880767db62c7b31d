namespace Vesk;

/// <summary>The UI group: owns the screens. Registers itself in <see cref="Pool"/>.</summary>
public partial class UIGroup : _BaseBehaviour, IGroup
{
    public void LocateGroup() => Pool.Set(this);
}
