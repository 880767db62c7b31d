namespace Vesk;

/// <summary>Called every frame with the frame's delta time.</summary>
public interface IEventUpdate : IEventBehaviour
{
    void BehaviourUpdate(float deltaTime);
}
