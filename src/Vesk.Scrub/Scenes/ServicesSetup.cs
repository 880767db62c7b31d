using Vesk.Engine.Assets;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The framework's part of the game scene: the event bus with the services hub and the data
/// controller under it, each given its configuration asset. The bus binds and starts every
/// service, loads the player record, and saves both records on pause and quit.
/// </summary>
public static class ServicesSetup
{
    public const string ServicesConfig = "ServicesConfig";
    public const string GameConfig = "GameConfig";

    public static EventController Create()
    {
        var busObject = new SceneObject("EventController");
        var bus = busObject.AddComponent<EventController>();

        var services = new SceneObject("ServicesController", busObject).AddComponent<ServicesController>();
        services.config = AssetStore.Load<ServicesConfig>(ServicesConfig);

        var data = new SceneObject("DataController", busObject).AddComponent<DataController>();
        data.m_GameConfig = AssetStore.Load<GameConfig>(GameConfig);
        return bus;
    }
}
