namespace Vesk;

/// <summary>A group found anywhere in the scene; it registers itself in <see cref="Pool"/>.</summary>
public interface IGroup
{
    void LocateGroup();
}
