using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The testers' tools in the game scene: beneath the module bootstrap, the cheat menu, and beneath
/// the menu the frame-rate readout (hidden until the menu shows it) and the log viewer; beneath the
/// event bus, the cheat controller, which registers the game's commands.
/// </summary>
public static class DebugModules
{
    /// <summary>Settings of scripted captures: which view opens by itself, and at which frame.</summary>
    public const string DebugViewKey = "DebugView";
    public const string DebugViewAtFrameKey = "DebugViewAtFrame";

    public static CheatCode Attach(SceneObject modules, EventController bus)
    {
        var menuObject = new SceneObject("CheatCode", modules);
        var menu = menuObject.AddComponent<CheatCode>();
        var fps = new SceneObject("ShowFPS", menuObject);
        fps.AddComponent<ShowFPS>();
        fps.SetActive(false);
        new SceneObject("LogViewer", menuObject).AddComponent<LogViewer>();
        new SceneObject("CheatCodeController", bus.SceneObject).AddComponent<CheatCodeController>();

        string view = App.Config.Get<ScriptedRunSettings>().DebugView;
        if (view.Length > 0)
        {
            var script = new SceneObject("Scripted Debug View").AddComponent<ScriptedDebugView>();
            script.View = view;
            script.AtFrame = App.Config.Get<ScriptedRunSettings>().DebugViewAtFrame;
        }
        return menu;
    }
}
