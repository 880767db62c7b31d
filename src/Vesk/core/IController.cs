namespace Vesk;

/// <summary>A controller found by the bus under itself or the static container; it registers itself in <see cref="Controllers"/>.</summary>
public interface IController
{
    void LocateController();
}
