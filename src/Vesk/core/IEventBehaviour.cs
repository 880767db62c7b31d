namespace Vesk;

/// <summary>Base of the lifecycle interfaces: whether the bus should call this now.</summary>
public interface IEventBehaviour
{
    /// <summary>Asked before every call and when the lifecycle arrays are built.</summary>
    bool IsActive();
}
