namespace Vesk;

/// <summary>Called every fixed step with the fixed step length.</summary>
public interface IEventFixedUpdate : IEventBehaviour
{
    void BehaviourFixedUpdate(float deltaTime);
}
