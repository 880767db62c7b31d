
namespace Vesk;

/// <summary>
/// Starts the notification component with the scene and, after every won level from level 4 on,
/// asks the operating system for permission to show notifications.
/// </summary>
public class NotificationController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventStart
{
    /// <summary>Wins at a level above this ask for permission.</summary>
    private const int ASK_AFTER_LEVEL = 3;

    public NotificationBehaviour? NotificationBehaviour => ModuleController.notificationBehaviour;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourStart() => NotificationBehaviour?.Init();

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.LEVEL_WIN)
            RequestNotification();
    }

    public void RequestNotification()
    {
        if (PlayerData!.level > ASK_AFTER_LEVEL)
            NotificationBehaviour?.Notification.RequestAuthorization();
    }
}
