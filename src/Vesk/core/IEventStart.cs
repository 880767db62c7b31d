namespace Vesk;

/// <summary>Called once at the bus's start step.</summary>
public interface IEventStart : IEventBehaviour
{
    void BehaviourStart();
}
