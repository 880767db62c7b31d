using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// The local-notification service. This base schedules nothing: each operation logs a warning. A
/// platform implementation overrides the operations to reach the operating system: cancel removes
/// every notification of the application not yet shown; schedule shows one notification once its
/// delay has passed; the authorization request asks for permission to show them. Main thread only.
/// </summary>
public class BaseNotification
{
    /// <summary>The channel a platform implementation posts on.</summary>
    public const string NOTIFICATION_CHANNEL_ID = "notification_channel";

    public const string CHEAT_SEND_TEST_NOTIFICATION = "Send Test Notification";

    private const int DEFAULT_TEST_SECONDS = 10;

    /// <summary>Delay, in seconds, of an extra test reminder scheduled before the list; 0 for none. Lasts until the application ends.</summary>
    protected int m_CheatCodeShowNotificationTime;

    public int CheatCodeShowNotificationTime => m_CheatCodeShowNotificationTime;

    /// <summary>The title of every notification: the application's product name.</summary>
    public static string GameName => App.ProductName;

    /// <summary>
    /// Sets the service up and gives testers "Send Test Notification" in the cheat menu. A press
    /// says on the entry itself what it did: when the extra reminder will come (that many seconds
    /// after the player leaves the game, when the reminders are scheduled), or why it did nothing.
    /// </summary>
    public virtual void Init()
    {
        Log.Warning("Notification: Init");
        var menu = ModuleController.cheatCode;
        if (menu == null)
            return;
        // A relabelled entry of an earlier scene would stay beside the new one.
        foreach (var old in menu.Entries.Where(e => e.buttonText.StartsWith(CHEAT_SEND_TEST_NOTIFICATION, StringComparison.Ordinal)).ToList())
            menu.RemoveCheatCodeButtonByName(old.buttonText);
        menu.AddCheatCodeButtonWithInput(CHEAT_SEND_TEST_NOTIFICATION, entry =>
        {
            string text = CheatCode.InputText(entry, 0);
            // A delay counts forward from the pause: one in the past cannot be scheduled.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seconds) && seconds >= 0)
            {
                m_CheatCodeShowNotificationTime = seconds;
                entry.buttonText = TestNotificationLabel(seconds);
            }
            else
            {
                Log.Warning("Send Test Notification needs a whole number of seconds, 0 or more, not: " + text);
                entry.buttonText = CHEAT_SEND_TEST_NOTIFICATION + ": '" + text + "' is no whole number of seconds, 0 or more";
            }
        }, new InputParam { label = "Second", value = DEFAULT_TEST_SECONDS });
    }

    /// <summary>What the entry says once pressed with <paramref name="seconds"/>.</summary>
    internal static string TestNotificationLabel(int seconds) => seconds == 0
        ? CHEAT_SEND_TEST_NOTIFICATION + ": none scheduled"
        : string.Create(CultureInfo.InvariantCulture, $"{CHEAT_SEND_TEST_NOTIFICATION}: scheduled, {seconds} s after you leave the game");

    public virtual void CancelAllNotification() => Log.Warning("Notification: CancelAllNotification");

    public virtual void ScheduleNotification(string title, string message, TimeSpan timeSpan) => Log.Warning("Notification: ScheduleNotification");

    public virtual void RequestAuthorization() => Log.Warning("Notification: RequestAuthorization");
}
