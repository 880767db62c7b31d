using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Graphics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk.Engine.Hosting;

/// <summary>
/// The one reset of the process-wide state a game session leaves behind: the frame clock, input,
/// the screen, the GUI, the lists of enabled cameras, sprites, colliders, canvases and UI
/// dispatchers, the counters that order them, the object pools, the registered assets, the log
/// filter and the application environment. A host calls <see cref="Reset"/> when it is made and
/// again when it is disposed, so that no session sees what an earlier one left. A layer above
/// the engine with statics of its own adds its reset once, with <see cref="Add"/>, and it runs
/// after the engine's, in the order added.
/// </summary>
/// <remarks>
/// What the program configures before any host exists stays as the program set it: where the
/// log writes (<see cref="Log.Sink"/>) and who listens to it, and where the assets are read from
/// (<see cref="AssetStore.Root"/>).
/// </remarks>
public static class StaticState
{
    private static readonly List<Action> s_LayerResets = [];

    /// <summary>Adds a layer's reset; adding the same one again changes nothing.</summary>
    public static void Add(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_LayerResets)
        {
            if (!s_LayerResets.Contains(reset))
                s_LayerResets.Add(reset);
        }
    }

    /// <summary>Puts every piece of session state back to its start value. Call it from the main thread with no host running, or from the host itself.</summary>
    public static void Reset()
    {
        // First: the GUI's fresh skin paints with the shared white texture.
        Texture.ResetShared();
        FrameTime.Reset();
        PlayerInput.Reset();
        Screen.Reset();
        GuiPass.Reset();
        TextMetrics.Reset();
        UILayout.Reset();
        Canvas.ResetAll();
        UIInputDispatcher.ResetAll();
        Camera.ResetAll();
        SpriteRenderer.ResetAll();
        Collider2D.ResetAll();
        SceneObject.ResetIds();
        TemplatePool.ResetAll();
        AssetStore.Clear();
        Log.Filter = LogFilter.All;
        App.Reset();

        Action[] layers;
        lock (s_LayerResets)
            layers = s_LayerResets.ToArray();
        foreach (var reset in layers)
            reset();
    }
}
