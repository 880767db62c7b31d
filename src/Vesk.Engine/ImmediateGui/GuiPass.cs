using System.Numerics;
using System.Runtime.InteropServices;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Engine.ImmediateGui;

/// <summary>
/// The GUI pass of a frame. The host runs it once per frame after the frame systems and before the
/// backend draws: every running, started <see cref="IGuiHandler"/> behaviour gets its call (in the
/// order they were enabled; the scene keeps the list as they are enabled and disabled), then the
/// windows they asked for. What they draw is recorded in <see cref="Commands"/>, which the backend
/// draws over everything else. The command list is reused, so a steady GUI allocates nothing.
/// </summary>
public static class GuiPass
{
    private static int s_LastFrame = -1;
    private static bool s_PressTaken;

    /// <summary>What the last pass drew, in drawing order.</summary>
    public static ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(Gui.Pass.Commands);

    /// <summary>
    /// Whether the pointer belongs to the GUI in this frame, so that the game's own input (its UI
    /// buttons, colliders, taps on the world) leaves it alone: a press on a control the last pass
    /// drew (a button, field, box, scroll view or window), its drags and its release, or with no
    /// press the pointer over one. The GUI pass runs after the game's updates, so what it drew in
    /// the previous frame is what stands over the game when the press comes.
    /// </summary>
    public static bool IsPointerTaken { get; private set; }

    /// <summary>Decides <see cref="IsPointerTaken"/> for the frame whose input was just published; the host calls it.</summary>
    internal static void BeginFrame()
    {
        bool over = IsOverControl(Gui.Pointer);
        if (PlayerInput.PointerDown)
            s_PressTaken = over;
        IsPointerTaken = PlayerInput.PointerDown ? over : PlayerInput.PointerHeld || PlayerInput.PointerUp ? s_PressTaken : over;
    }

    private static bool IsOverControl(Vector2 guiPoint)
    {
        foreach (var area in Gui.Pass.PointerAreas)
        {
            if (area.Contains(guiPoint))
                return true;
        }
        return false;
    }

    /// <summary>Runs the pass for the current frame; a second call in the same frame does nothing.</summary>
    public static void Run()
    {
        if (FrameTime.FrameCount == s_LastFrame)
            return;
        s_LastFrame = FrameTime.FrameCount;

        var pass = Gui.Pass;
        pass.Commands.Clear();
        pass.PointerAreas.Clear();
        pass.Windows.Clear();
        pass.ShownWindows.Clear();
        pass.Groups.Clear();
        pass.Push(Vector2.Zero, new Rect(0, 0, Screen.Width, Screen.Height));
        pass.ControlCount = 0;
        pass.FocusTaken = false;
        pass.KeyboardControlSeen = false;
        pass.Running = true;
        try
        {
            var handlers = SceneManager.Current?.Runner.GuiHandlers;
            if (handlers != null)
            {
                int count = handlers.Count;
                for (int i = 0; i < count; i++)
                {
                    var behaviour = handlers[i];
                    if (!behaviour.IsRunning || !behaviour.IsStarted)
                        continue;
                    pass.PopTo(1);
                    pass.HandlerDepth = 1;
                    pass.Screen = behaviour;
                    pass.ScreenKey = 0;
                    Gui.ResetColors();
                    try
                    {
                        ((IGuiHandler)behaviour).OnGui();
                    }
                    catch (Exception ex)
                    {
                        Log.Exception(ex, behaviour);
                    }
                }
            }
            Gui.RunWindows();
        }
        finally
        {
            pass.Running = false;
            pass.PopTo(1);
            if (!PlayerInput.PointerHeld)
            {
                pass.HotControl = 0;
                pass.DragView = 0;
                pass.Dragging = false;
            }
            if ((PlayerInput.PointerDown && !pass.FocusTaken) || !pass.KeyboardControlSeen)
            {
                pass.KeyboardControl = 0;
                pass.AllSelected = false;
            }
            (pass.BlockingWindows, pass.ShownWindows) = (pass.ShownWindows, pass.BlockingWindows);
        }
    }

    /// <summary>A fresh skin and no pressed or focused control (a new host does this).</summary>
    internal static void Reset()
    {
        s_LastFrame = -1;
        Gui.Skin = new GuiSkin();
        Gui.ResetColors();
        var pass = Gui.Pass;
        pass.Commands.Clear();
        pass.BlockingWindows.Clear();
        pass.HotControl = 0;
        pass.KeyboardControl = 0;
        pass.AllSelected = false;
        pass.KeyboardScreen = null;
        pass.Screen = null;
        pass.PointerAreas.Clear();
        s_PressTaken = false;
        IsPointerTaken = false;
        pass.DragView = 0;
        pass.Dragging = false;
        pass.TextScrollOwner = 0;
        Gui.ResetTextEdit();
    }
}
