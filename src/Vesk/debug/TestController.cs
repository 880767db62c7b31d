using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>A scene-test controller: the UI group's hello text bobs up and down, space reloads the first scene.</summary>
public sealed class TestController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventUpdate
{
    /// <summary>How far the hello text travels, in canvas units, and how long one way takes.</summary>
    private const float BOB_DISTANCE = 200f;
    private const float BOB_SECONDS = 2f;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE)
            Log.Info("event none");
    }

    public void BehaviourAwake() { }

    public void BehaviourStart()
    {
        var text = UI?.textHello;
        Log.Info("textHello", text);
        if (text?.SceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        float startY = rect.AnchoredPosition.Y;
        Tween.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, startY - BOB_DISTANCE, BOB_SECONDS)
            .SetTarget(rect)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void BehaviourUpdate(float deltaTime)
    {
        if (!PlayerInput.GetKeyDown(Key.Space))
            return;
        Log.Info("Reload Scene");
        Tween.KillAll();
        SceneManager.Current?.LoadScene(0);
    }
}
