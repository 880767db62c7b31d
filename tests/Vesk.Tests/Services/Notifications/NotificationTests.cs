/*
 * Checks when reminders are cancelled and scheduled and when permission is asked for, by driving
 * pauses, the quit, the cheat menu and level events through a loaded hub. All tests but the one on
 * the shipped data begin with Start, which supplies the reminder data, builds the scene objects
 * and installs a recording service. That service appends one string per call to m_Asked, and the
 * tests compare this list. A scheduled entry reads title|message|time span, so it can be split on
 * the bar. Start sets m_Behaviour, which is null until then.
 */
using Vesk.Engine.Assets;
using Vesk.Engine.Scenes;
using Vesk.Tests.Services.Hub;

namespace Vesk.Tests.Services.Notifications;

/// <summary>
/// Reminders over the services hub: the notification controller under the bus, and the module
/// bootstrap with the notification component and the cheat menu beneath it. The service records
/// what it is asked to do instead of logging it.
/// </summary>
public sealed class NotificationTests : IDisposable
{
    private readonly HubFixture m_Hub = new();
    private readonly List<string> m_Asked = new();
    /// <summary>
    /// Start may move the static asset root, so the value found at construction is kept for Dispose
    /// to put back.
    /// </summary>
    private readonly string m_AssetRoot = AssetStore.Root;
    private NotificationBehaviour m_Behaviour = null!;

    public void Dispose()
    {
        m_Hub.Dispose();
        AssetStore.Root = m_AssetRoot;
    }

    /// <summary>
    /// The four pool messages share the prefix "pool ", which lets a test tell a drawn message from
    /// a reminder's own text. An empty Message in a tuple asks for a draw from the pool.
    /// </summary>
    private static NotificationData Reminders(params (string Message, float Time, NotificationTimeType Type)[] reminders) => new()
    {
        name = NotificationData.ASSET_NAME,
        listMgs = new List<string> { "pool a", "pool b", "pool c", "pool d" },
        listInfo = reminders.Select(r => new NotificationInfo { message = r.Message, time = r.Time, timeType = r.Type }).ToList(),
    };

    /// <summary>
    /// Null data stands for a game without a reminders asset: nothing is registered, and the root
    /// points at a folder name under the data path where no asset has been put.
    /// </summary>
    private void Start(NotificationData? data)
    {
        if (data != null)
            AssetStore.Register(NotificationData.ASSET_NAME, data);
        else
            AssetStore.Root = Path.Combine(m_Hub.DataPath, "no-assets");
        m_Hub.Load(after: bus =>
        {
            new SceneObject("Notifications", bus).AddComponent<NotificationController>();
            var modules = new SceneObject("Modules");
            modules.AddComponent<ModuleController>();
            new SceneObject("Cheat", modules).AddComponent<CheatCode>();
            m_Behaviour = new SceneObject("Notification", modules).AddComponent<NotificationBehaviour>();
            // Installed under the base type while the scene is being built, so the calls the
            // behaviour makes from then on land in m_Asked.
            m_Behaviour.SetSingleCreateIfNotExist<BaseNotification>(new RecordingNotification(m_Asked));
        });
        m_Hub.Fx.Frames(1);
        // Drops whatever start-up asked for, so the indexes and counts in a test cover its own
        // actions only.
        m_Asked.Clear();
    }

    /// <summary>
    /// One pause with its resume. Resuming adds nothing, so a call leaves at most one batch in
    /// m_Asked.
    /// </summary>
    private void Pause()
    {
        m_Hub.Fx.Host.SetPaused(true);
        m_Hub.Fx.Host.SetPaused(false);
    }

    [Fact]
    public void EveryPauseAndTheQuitCancelAndRescheduleTheWholeListAndResumingDoesNothing()
    {
        Start(Reminders(("Come back!", 1f, NotificationTimeType.Day), ("", 3f, NotificationTimeType.Day), ("", 90f, NotificationTimeType.Second), ("", 2f, NotificationTimeType.Hour)));
        Assert.Same(m_Behaviour, ModuleController.notificationBehaviour);

        m_Hub.Fx.Host.SetPaused(true);
        // Copied while still paused, so that the comparison after resuming shows any call the
        // resume would add.
        var first = m_Asked.ToList();
        m_Hub.Fx.Host.SetPaused(false);
        Assert.Equal(first, m_Asked);
        // One cancel and four reminders, in list order: 1 day, 3 days, 90 seconds (00:01:30) and 2
        // hours.
        Assert.Equal(5, first.Count);
        Assert.Equal("cancel", first[0]);
        Assert.Equal("Vesk Scrub|Come back!|1.00:00:00", first[1]);
        Assert.StartsWith("Vesk Scrub|pool ", first[2]);
        Assert.EndsWith("|3.00:00:00", first[2]);
        Assert.EndsWith("|00:01:30", first[3]);
        Assert.EndsWith("|02:00:00", first[4]);

        m_Asked.Clear();
        // Disposing the fixture quits the game. The list was cleared just before, so the cancel at
        // index 0 belongs to the quit.
        m_Hub.Fx.Dispose();
        Assert.Equal("cancel", m_Asked[0]);
        Assert.Equal(5, m_Asked.Count);
    }

    [Fact]
    public void DamagedRemindersAreSkippedWithAnErrorAndTheRestAreStillScheduled()
    {
        // NaN has no time span, 1e30 days overflows one, and -5 seconds lies in the past. With the
        // null inserted below, that makes four damaged reminders out of six.
        var data = Reminders(("first", 1f, NotificationTimeType.Day), ("", float.NaN, NotificationTimeType.Second),
            ("", 1e30f, NotificationTimeType.Day), ("", -5f, NotificationTimeType.Second), ("", 2f, NotificationTimeType.Hour));
        // As a file reads that holds null for one reminder and for the message pool.
        data.listInfo.Insert(1, null!);
        data.listMgs = null!;
        Start(data);

        Pause();

        // With no pool to draw from, the two-hour reminder is still scheduled with an empty
        // message, hence the two bars in a row.
        Assert.Equal(["cancel", "Vesk Scrub|first|1.00:00:00", "Vesk Scrub||02:00:00"], m_Asked);
        Assert.Equal(4, m_Hub.Fx.Logs.Count(l => l.Kind == Engine.Diagnostics.LogKind.Error && l.Message.StartsWith("NotificationData: reminder", StringComparison.Ordinal)));
    }

    [Fact]
    public void AReminderWithoutAMessageDrawsAFreshOneFromThePoolEachTime()
    {
        Start(Reminders(("", 1f, NotificationTimeType.Day)));
        var drawn = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            m_Asked.Clear();
            Pause();
            // Index 0 is the cancel and index 1 the only reminder; the second field of its entry
            // is the message.
            drawn.Add(m_Asked[1].Split('|')[1]);
        }
        // Subset takes the allowed set first and the drawn one second. If draws are uniform, forty
        // equal ones have a chance of 4 to the power of -39.
        Assert.Subset(new HashSet<string> { "pool a", "pool b", "pool c", "pool d" }, drawn);
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void WithoutARemindersAssetPausingCancelsAndSchedulesNothing()
    {
        Start(data: null);
        Pause();
        Assert.Null(m_Behaviour.Data);
        // Not even a cancel is recorded: without data the pause leaves the service alone.
        Assert.Empty(m_Asked);
        Assert.DoesNotContain(m_Hub.Fx.Logs, l => l.Kind == Engine.Diagnostics.LogKind.Error);
    }

    /// <summary>
    /// In the expected text the bar separates steps, not fields. Input "5" gives the cancel, a pool
    /// message after 5 seconds, then the list's own reminder after a day; zero and refused input
    /// leave out the middle step.
    /// </summary>
    [Theory]
    [InlineData("5", "cancel|pool 00:00:05|list 1.00:00:00", "Send Test Notification: scheduled, 5 s after you leave the game")]
    [InlineData("0", "cancel|list 1.00:00:00", "Send Test Notification: none scheduled")]
    [InlineData("soon", "cancel|list 1.00:00:00", "Send Test Notification: 'soon' is no whole number of seconds, 0 or more")]
    [InlineData("-5", "cancel|list 1.00:00:00", "Send Test Notification: '-5' is no whole number of seconds, 0 or more")]
    public void AnExtraTestReminderSetFromTheCheatMenuComesBeforeTheList(string input, string expected, string label)
    {
        Start(Reminders(("list", 1f, NotificationTimeType.Day)));
        var entry = ModuleController.cheatCode!.GetCheatCodeParam(BaseNotification.CHEAT_SEND_TEST_NOTIFICATION)!;
        Assert.Equal("Second", entry.inputParams[0].label);
        // The value starts as the number 10 and is then replaced by text, so the action has to
        // parse what it finds.
        Assert.Equal(10, entry.inputParams[0].value);
        entry.inputParams[0].value = input;
        entry.action!(entry);
        Assert.Equal(label, entry.buttonText); // the menu shows what was set

        Pause();

        // A pool message is random: only where it came from is compared.
        var steps = m_Asked.Select(a => a.Split('|')).Select(p => p.Length == 1 ? p[0]
            : (p[1].StartsWith("pool ", StringComparison.Ordinal) ? "pool" : p[1]) + " " + p[2]);
        Assert.Equal(expected.Split('|'), steps);
    }

    /// <summary>
    /// Two wins and one loss are raised. At level 3 neither win asks; at level 4 each win does and
    /// the loss adds nothing, which gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 2)]
    [InlineData(12, 2)]
    public void WinsAskForPermissionFromLevelFourOnEveryTime(int level, int asks)
    {
        Start(Reminders());
        Pool.Get<PlayerSecret>()!.level = level;
        EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default);
        EventController.RaiseEvent(EventList.GamePlay.LEVEL_LOSE, default);
        EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default);
        Assert.Equal(asks, m_Asked.Count(a => a == "ask"));
    }

    [Fact]
    public void TheGameShipsAPoolAndRemindersAfterOneAndThreeDays()
    {
        var shipped = AssetStore.LoadOptional<NotificationData>(NotificationData.ASSET_NAME)!;
        Assert.True(shipped.listMgs.Count >= 2);
        // GetTimeSpan takes an index into listInfo, so the range covers the whole list and also
        // fixes its length and order.
        Assert.Equal(new[] { TimeSpan.FromDays(1), TimeSpan.FromDays(3) }, Enumerable.Range(0, shipped.listInfo.Count).Select(shipped.GetTimeSpan));
    }

    private sealed class RecordingNotification(List<string> asked) : BaseNotification
    {
        public override void CancelAllNotification() => asked.Add("cancel");

        /// <summary>
        /// The "c" format does not vary with culture: a day prints as 1.00:00:00, with the day part
        /// left out below 24 hours.
        /// </summary>
        public override void ScheduleNotification(string title, string message, TimeSpan timeSpan) =>
            asked.Add(title + "|" + message + "|" + timeSpan.ToString("c", System.Globalization.CultureInfo.InvariantCulture));

        public override void RequestAuthorization() => asked.Add("ask");
    }
}
