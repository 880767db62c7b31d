using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;

namespace Vesk;

/// <summary>
/// The notification component beneath the module bootstrap: every time the application is paused
/// (not when it resumes) and when it quits, it cancels every pending reminder and schedules the
/// whole list again, counted from that moment. Reminders are left alone when the player comes back.
/// </summary>
public class NotificationBehaviour : BaseBehaviour
{
    /// <summary>The reminders asset, loaded once; null when the build has none.</summary>
    public NotificationData? Data => SingleCreateIfNotExist(() => AssetStore.LoadOptional<NotificationData>(NotificationData.ASSET_NAME));

    /// <summary>The notification service, made once.</summary>
    public BaseNotification Notification => SingleCreateIfNotExist(() => new BaseNotification())!;

    public void Init() => Notification.Init();

    /// <summary>Cancels every pending reminder and schedules the test reminder (when set) and then the list.</summary>
    public void RegisterNotification()
    {
        var data = Data;
        if (data == null)
            return;
        var notification = Notification;
        notification.CancelAllNotification();
        if (notification.CheatCodeShowNotificationTime != 0)
            notification.ScheduleNotification(BaseNotification.GameName, data.RandomMessage, TimeSpan.FromSeconds(notification.CheatCodeShowNotificationTime));
        var reminders = data.listInfo ?? [];
        for (int i = 0; i < reminders.Count; i++)
        {
            if (data.IsSchedulable(i))
                notification.ScheduleNotification(BaseNotification.GameName, data.GetMessage(i), data.GetTimeSpan(i));
            else
                Log.Error($"NotificationData: reminder {i} has no usable delay and is not scheduled");
        }
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (isPaused)
            RegisterNotification();
    }

    protected override void OnApplicationQuit() => RegisterNotification();
}
