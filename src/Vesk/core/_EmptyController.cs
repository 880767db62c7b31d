using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>The starting point of a new controller: registers itself and logs the "NONE" event.</summary>
public class _EmptyController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart
{
    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    public void BehaviourAwake() { }

    public void BehaviourStart() { }
}
