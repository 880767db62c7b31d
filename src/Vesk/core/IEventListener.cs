namespace Vesk;

/// <summary>Receives every raised event.</summary>
public interface IEventListener : IEventBehaviour
{
    void OnEventRaise(string gameEvent, EventParam param);
}
