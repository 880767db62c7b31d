namespace Vesk.Tests.Services.Hub;

/// <summary>A controller that notes every event it hears with its sender, and runs a test's action at the creation step.</summary>
internal sealed class EventProbe : _BaseBehaviour, IController, IEventListener, IEventAwake
{
    public List<(string Event, object? Sender)> Heard { get; } = new();

    public Action? OnAwake { get; set; }

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param) => Heard.Add((gameEvent, param.sender));

    public void BehaviourAwake() => OnAwake?.Invoke();

    public List<(string Event, object? Sender)> Of(string gameEvent) => Heard.FindAll(h => h.Event == gameEvent);
}
