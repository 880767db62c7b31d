using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// Opens one of the testers' views by itself at a given frame, for scripted runs of the program
/// that capture it: the password prompt, the menu, the menu with the A/B dropdown open, the log
/// viewer over a few lines of each level, or the frame-rate readout.
/// </summary>
public sealed class ScriptedDebugView : Behaviour
{
    public const string Prompt = "prompt";
    public const string Menu = "menu";
    public const string Dropdown = "dropdown";
    public const string LogView = "log";
    public const string Fps = "fps";

    /// <summary>One of the names above.</summary>
    public string View = Menu;

    public int AtFrame = 30;

    protected override void Update()
    {
        if (FrameTime.FrameCount != AtFrame || ModuleController.cheatCode is not { } menu)
            return;
        switch (View)
        {
            case Prompt:
                menu.SetCheatCodeState(ShowCheatCodeState.ShowPasswordInput);
                break;
            case Menu:
                menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
                break;
            case Dropdown:
                menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
                if (menu.GetCheatCodeParam("AB Test Config")?.dropdownParam is { } dropdown)
                    dropdown.isShowOption = true;
                break;
            case LogView:
                WriteSampleLines();
                menu.GetComponentInChildren<LogViewer>(includeInactive: true)?.Show();
                break;
            case Fps:
                menu.GetComponentInChildren<ShowFPS>(includeInactive: true)?.SceneObject.SetActive(true);
                break;
        }
    }

    /// <summary>Lines of every level, some repeated, as a session would leave them.</summary>
    private static void WriteSampleLines()
    {
        Log.Info("Level 3 loaded: 300 frames, checkpoints 60, 150, 250");
        for (int i = 0; i < 4; i++)
            Log.Warning("Frame took 41 ms (budget 16.7 ms)");
        Log.Info("Checkpoint 1 reached at frame 62");
        Log.Error("Ad request failed: no fill");
        Log.Exception(new InvalidOperationException("Knob dragged outside the bar"));
        Log.Info("Checkpoint 2 reached at frame 152");
    }
}
