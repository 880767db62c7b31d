using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The framework's modules in the game scene: the module bootstrap object, kept across scene
/// loads, with the sheet downloader and the notification component beneath it; and, under the bus, the A/B and
/// notification controllers. They come before the game's own controllers, so a won level is
/// judged for the notification request at the level it was played, and the A/B result is
/// applied before the first game starts.
/// </summary>
public static class ModuleSetup
{
    /// <summary>Makes the bootstrap object. It comes before the bus, so that it reads the stored
    /// log switch before the bus sets its own filter.</summary>
    /// <returns>The bootstrap object; further cross-scene modules go beneath it.</returns>
    public static SceneObject CreateBootstrap()
    {
        var modules = new SceneObject("ModuleController");
        modules.AddComponent<ModuleController>();
        new SceneObject("GoogleSheetToCSV", modules).AddComponent<GoogleSheetToCSV>();
        new SceneObject("Notification", modules).AddComponent<NotificationBehaviour>();
        return modules;
    }

    public static void Attach(EventController bus)
    {
        new SceneObject("ABTestController", bus.SceneObject).AddComponent<ABTestController>();
        new SceneObject("NotificationController", bus.SceneObject).AddComponent<NotificationController>();
    }
}
