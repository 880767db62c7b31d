using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub;

/// <summary>
/// The testers' tools in the game scene: the module bootstrap (kept across scene loads) with the
/// cheat menu beneath it, and beneath the menu the frame-rate readout (hidden until the menu
/// shows it) and the log viewer; and the cheat controller beneath the event bus, which registers
/// the game's commands.
/// </summary>
public static class DebugModules
{
    /// <summary>Makes the bootstrap object. Call it before the event bus is made: the bootstrap
    /// must read the stored log switch before the bus sets its own filter.</summary>
    public static CheatCode Create()
    {
        var modules = new SceneObject("ModuleController");
        modules.AddComponent<ModuleController>();
        var menuObject = new SceneObject("CheatCode", modules);
        var menu = menuObject.AddComponent<CheatCode>();
        var fps = new SceneObject("ShowFPS", menuObject);
        fps.AddComponent<ShowFPS>();
        fps.SetActive(false);
        new SceneObject("LogViewer", menuObject).AddComponent<LogViewer>();
        return menu;
    }

    /// <summary>Puts the cheat controller beneath the bus, where the bus finds its controllers.</summary>
    public static CheatCodeController AttachController(EventController bus) =>
        new SceneObject("CheatCodeController", bus.SceneObject).AddComponent<CheatCodeController>();
}
