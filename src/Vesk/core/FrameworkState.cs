using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Vesk.Engine.Hosting;

namespace Vesk;

/// <summary>
/// The framework's part of the one reset of session state (<see cref="StaticState"/>): the bus
/// and its static container, the registries (<see cref="Controllers"/>, <see cref="Pool"/>, the
/// behaviours' find table), the modules published by <see cref="ModuleController"/>, the captured
/// log lines and their handler, the shared random streams, the main camera's record, the secure
/// store's derived keys and the debug number format. It joins the engine's reset when this
/// assembly loads, before any of these statics can be touched, so every host resets them too.
/// </summary>
internal static class FrameworkState
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255:The 'ModuleInitializer' attribute should not be used in libraries", Justification = "The framework's statics must be reset by every host, whichever program composes it; joining when the assembly loads is the one moment that no program can forget.")]
    internal static void Join() => StaticState.Add(Reset);

    /// <summary>Puts the framework's statics back to their start values.</summary>
    internal static void Reset()
    {
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        BaseBehaviour.SingleClearFind();
        ModuleController.instance = null;
        ModuleController.cheatCode = null;
        ModuleController.googleSheetToCsv = null;
        ModuleController.notificationBehaviour = null;
        SaveLogHandler.Unregister();
        SaveLog.Clear();
        // A host being made may name the seed of its session; a host gone leaves unseeded streams.
        if (GameHost.Current?.Seed is int seed)
            GlobalRandom.SeedRun(seed);
        else
        {
            GlobalRandom.Reset();
            RandomUtils.Reset();
        }
        CameraHelper.Reset();
        SecurityPrefs.ResetKeys();
        NumberFormatter.DebugNumberFormat = false;
    }
}
