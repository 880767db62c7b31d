using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>
/// Bootstrap of the modules that live across scenes (debug menu, sheet download, notifications):
/// the first one made is kept for the whole run, later ones destroy themselves at once. It finds
/// the modules beneath itself (inactive ones too) and publishes them, and it sets
/// the target frame rate and the log filter from the stored log switch.
/// </summary>
public sealed class ModuleController : Behaviour
{
    /// <summary>Settings-store key of the log switch: the int 1 admits every log line.</summary>
    public const string LOG_ENABLED_KEY = "LOG_ENABLED";

    /// <summary>The first module controller created.</summary>
    public static ModuleController? instance;

    /// <summary>The debug menu beneath the first module controller, or null; every part registers its entries through it.</summary>
    public static CheatCode? cheatCode;

    /// <summary>The sheet downloader on this object or beneath it (inactive ones too), or null.</summary>
    public static GoogleSheetToCSV? googleSheetToCsv;

    /// <summary>The notification component on this object or beneath it (inactive ones too), or null.</summary>
    public static NotificationBehaviour? notificationBehaviour;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }

        instance = this;
        SceneObject.KeepAcrossLoads();
        cheatCode = SceneObject.GetComponentInChildren<CheatCode>(includeInactive: true);
        googleSheetToCsv = SceneObject.GetComponentInChildren<GoogleSheetToCSV>(includeInactive: true);
        notificationBehaviour = SceneObject.GetComponentInChildren<NotificationBehaviour>(includeInactive: true);
        FrameTime.TargetFrameRate = 60;
        bool logAll = App.IsEditor || App.Settings.GetInt(LOG_ENABLED_KEY, 0) == 1;
        Log.Filter = logAll ? LogFilter.All : LogFilter.WarningsAndErrors;
    }
}
