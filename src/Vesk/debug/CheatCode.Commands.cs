/*
 * Fills the menu with its own entries when Awake calls RegisterBuiltInCommands. The GUI pass draws
 * them and runs an entry's action when its row is pressed; the toggles then rewrite their entry's
 * text to match the new state. The log and verbose switches also go to the settings store.
 */
using System.Globalization;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>The menu's own commands: log viewer, frame-rate readout, log filter, time scale, ad-network logging.</summary>
public sealed partial class CheatCode
{
    public const string LOG_VIEWER_TEXT = "Log Viewer";

    private LogViewer? m_LogViewer;
    private ShowFPS? m_ShowFps;

    /// <summary>The ad network's verbose-logging switch, 0 or 1, as stored.</summary>
    private int verboseLogging;

    private void RegisterBuiltInCommands()
    {
        m_LogViewer = SingleGetChild<LogViewer>(includeInactive: true);
        m_ShowFps = SingleGetChild<ShowFPS>(includeInactive: true);
        verboseLogging = App.Settings.GetInt(APPLOVIN_VERBOSE_LOGGING, 0);

        AddCheatCodeButton(LOG_VIEWER_TEXT, _ =>
        {
            m_LogViewer?.Show();
            // Hiding through the state setter re-enables the game's UI input and raises the close
            // event, even when no viewer was found.
            SetCheatCodeState(ShowCheatCodeState.Hide);
        });
        AddCheatCodeButton(m_ShowFps != null && m_ShowFps.SceneObject.ActiveSelf ? "Hide FPS" : "Show FPS", p =>
        {
            if (m_ShowFps == null)
                return;
            var readout = m_ShowFps.SceneObject;
            readout.SetActive(!readout.ActiveSelf);
            // The text is also the entry's lookup key, so a search for the old label finds nothing
            // after this.
            p.buttonText = readout.ActiveSelf ? "Hide FPS" : "Show FPS";
        });
        AddCheatCodeButton("Toggle Debug Log", p =>
        {
            // True means the new filter is All: WarningsAndErrors becomes All and stores 1, while
            // other filters become WarningsAndErrors and store 0.
            bool all = Log.Filter == LogFilter.WarningsAndErrors;
            Log.Filter = all ? LogFilter.All : LogFilter.WarningsAndErrors;
            p.buttonText = "Debug Log: " + (all ? "enabled" : "disabled");
            StoreInt(ModuleController.LOG_ENABLED_KEY, all ? 1 : 0);
        });
        // Applies on press, not while typing; text that does not parse throws before the
        // assignment, leaving the scale unchanged.
        AddCheatCodeButtonWithInput("Time Scale", p =>
            FrameTime.TimeScale = float.Parse(InputText(p, 0), NumberStyles.Float, CultureInfo.InvariantCulture),
            new InputParam { value = 2 });
        AddCheatCodeButton(VerboseLabel(), p =>
        {
            // Swaps 0 and 1, and must precede VerboseLabel, which reads this field.
            verboseLogging = 1 - verboseLogging;
            p.buttonText = VerboseLabel();
            StoreInt(APPLOVIN_VERBOSE_LOGGING, verboseLogging);
        });
    }

    private string VerboseLabel() => string.Format(CultureInfo.InvariantCulture, "Applovin Verbose Log: {0}", verboseLogging);

    /// <summary>Debug switches are read at the next start, so they are saved at once.</summary>
    private static void StoreInt(string key, int value)
    {
        App.Settings.SetInt(key, value);
        App.Settings.Save();
    }
}
