/*
 * Checks that the first module controller stays the shared instance while one from a later scene
 * destroys its own object, and that the stored log switch decides the log filter. With the switch
 * at 0 the filter narrows to warnings and errors, except in the editor, which keeps everything.
 */
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Tests.Support;

namespace Vesk.Tests.Core;

public sealed class ModuleControllerTests
{
    [Theory]
    [InlineData(false, 1, LogFilter.All)]
    [InlineData(false, 0, LogFilter.WarningsAndErrors)]
    [InlineData(true, 0, LogFilter.All)]
    public void FirstInstanceIsKeptALaterOneDestroysItselfAndTheLogSwitchSetsTheFilter(bool editor, int logSwitch, LogFilter expected)
    {
        var store = new MemorySettingsStore();
        // Stored before the component is added, because the filter is asserted straight after
        // AddComponent, with no frame stepped between.
        store.SetInt(ModuleController.LOG_ENABLED_KEY, logSwitch);
        using var fx = new FrameworkFixture(new AppEnvironment { IsEditor = editor, Settings = store });
        SceneObject first = null!, second = null!;
        fx.Load(0, _ => first = new SceneObject("Modules"));
        first.AddComponent<ModuleController>();
        Assert.Equal(expected, Log.Filter);

        fx.Load(1, _ => { second = new SceneObject("Modules again"); second.AddComponent<ModuleController>(); });
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first.GetComponent<ModuleController>(), ModuleController.instance);
    }
}
