namespace Vesk;

/// <summary>Called after every frame with the frame's delta time.</summary>
public interface IEventLateUpdate : IEventBehaviour
{
    void BehaviourLateUpdate(float deltaTime);
}
