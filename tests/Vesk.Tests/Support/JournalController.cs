/*
 * Records the order in which the framework calls its components. Every instance adds to one static
 * list through Note, so calls on different objects interleave there as they happened, and a test
 * has to clear the list before relying on it.
 */
namespace Vesk.Tests.Support;

/// <summary>A controller with every lifecycle interface; it writes "name:Call" into <see cref="Journal"/>.</summary>
public class JournalController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate,
    IEventFixedUpdate, IEventLateUpdate, IEventPauseApp, IEventQuitApp
{
    /// <summary>
    /// Shared by all instances and never cleared here, so entries outlive the objects that wrote
    /// them.
    /// </summary>
    public static List<string> Journal { get; } = new();

    /// <summary>Run inside <see cref="OnEventRaise"/>, for re-entrancy tests.</summary>
    public Action<string>? OnEvent { get; set; }

    public void LocateController()
    {
        Controllers.Add(this);
        Note("Locate");
    }

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        Note(gameEvent);
        // Runs after the note, so whatever the handler causes is journalled behind the event that
        // caused it.
        OnEvent?.Invoke(gameEvent);
    }

    public void BehaviourAwake() => Note("Awake");
    public void BehaviourStart() => Note("Start");
    public void BehaviourUpdate(float deltaTime) => Note("Update");
    public void BehaviourFixedUpdate(float deltaTime) => Note("Fixed");
    public void BehaviourLateUpdate(float deltaTime) => Note("Late");
    public void BehaviourPauseApp(bool isPause) => Note("Pause:" + isPause);
    public void BehaviourQuitApp() => Note("Quit");

    private void Note(string what) => Journal.Add(Name + ":" + what);
}
