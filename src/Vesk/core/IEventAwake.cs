namespace Vesk;

/// <summary>Called once when the bus initialises.</summary>
public interface IEventAwake : IEventBehaviour
{
    void BehaviourAwake();
}
