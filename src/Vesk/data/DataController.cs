using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Publishes the game configuration, creates the run record and loads the player record at the
/// bus's creation step; saves the player record on "SAVE_DATA", when the application is paused
/// and when it quits, except after a debug reset.
/// </summary>
public class DataController : _BaseBehaviour, IController, IEventListener, IEventAwake, IEventStart, IEventPauseApp, IEventQuitApp
{
    public const string PLAYER_DATA_KEY = "PlayerData";

    /// <summary>The game configuration to publish; set where the scene is built.</summary>
    public GameConfig? m_GameConfig;

    private Game m_GameData = null!;
    private PlayerSecret m_PlayerSecret = null!;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourAwake()
    {
        Pool.Set(m_GameConfig);
        m_GameData = Pool.Get<Game>()!;
        LoadData();
    }

    public void BehaviourStart()
    {
        EventController.RaiseEvent(EventList.NONE, default);
        Log.Info("emptyConfig : " + (m_GameConfig?.emptyConfig?.configData.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.SAVE_DATA)
            SaveData();
    }

    public void BehaviourPauseApp(bool isPause)
    {
        if (isPause)
            SaveData();
    }

    public void BehaviourQuitApp() => SaveData();

    /// <summary>Writes the player record and flushes the store; skipped while a debug reset is under way.</summary>
    public void SaveData()
    {
        // The flag is set on the shared run record, which the A/B controller replaces with a fresh
        // one whenever it applies a test; the one made at awake may no longer be it.
        var game = Game ?? m_GameData;
        if (game.isDebugReset)
            return;
        m_PlayerSecret.SaveLastPlayTime();
        var data = SecureData();
        data.SetObject(PLAYER_DATA_KEY, m_PlayerSecret);
        data.Save();
    }

    /// <summary>Reads the player record (a fresh one when none is stored or it does not read) and shares it.</summary>
    public void LoadData()
    {
        var fresh = Pool.Get<PlayerSecret>()!;
        var record = SecureData().GetObject(PLAYER_DATA_KEY, fresh);
        if (!ReferenceEquals(record, fresh))
            Log.Info("PlayerData loaded, level " + record.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Pool.Set(record);
        m_PlayerSecret = record;
        m_PlayerSecret.lastVersion = App.Version;
        Log.Info("Application.version " + App.Version);
    }

    // Asking binds the hub's services if nobody has yet, so the order of creation calls does not matter.
    private static IDataService SecureData() =>
        (Services ?? throw new InvalidOperationException("DataController needs a ServicesController under the EventController")).DataSecure();
}
