using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Hosting;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Engine.Physics2D;

/// <summary>
/// Sends the primary pointer to the <see cref="IPointerHandler"/> components of the 2D collider it
/// was pressed on. A press finds the top collider at the pointer's world point (through
/// <see cref="Camera.Main"/>); from the next frame on that object gets a drag every frame while the
/// pointer is held, and an up on release. Without a main camera a press hits nothing. A handler that
/// throws is logged and the others still get the call. Every host has one
/// (<see cref="GameHost.PointerEvents"/>); it runs at the start of every frame and allocates nothing.
/// </summary>
/// <remarks>
/// A press that begins over UI that blocks the pointer
/// (<see cref="UIInputDispatcher.PressBeganOverBlockingUI"/>) is the UI's: it reaches no collider,
/// and neither do its drags and its release. The same holds for a press the GUI takes
/// (<see cref="GuiPass.IsPointerTaken"/>).
/// </remarks>
public sealed class ColliderPointerEvents : IFrameSystem
{
    private enum Call { Down, Drag, Up }

    private readonly List<IPointerHandler> m_Handlers = new();
    private SceneObject? m_Pressed;
    private Vector2 m_LastWorld;

    public void BeginFrame()
    {
        bool down = PlayerInput.PointerDown;
        bool held = PlayerInput.PointerHeld;
        if (!down && m_Pressed == null)
            return;

        var pointer = Locate();
        if (down && held)
        {
            // Still down at the end of the frame: a release in it ended an earlier press.
            if (m_Pressed != null)
                Release(pointer);
            Press(pointer);
        }
        else if (down)
        {
            // Pressed and released within one frame: a tap.
            Press(pointer);
            Release(pointer);
        }
        else if (held)
        {
            Send(Call.Drag, pointer);
        }
        else
        {
            Release(pointer);
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime) { }

    public void Shutdown() => m_Pressed = null;

    private PointerEvent Locate()
    {
        var screen = PlayerInput.PointerPosition;
        var camera = Camera.Main;
        if (camera != null)
        {
            var world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
            m_LastWorld = new Vector2(world.X, world.Y);
        }
        return new PointerEvent(screen, m_LastWorld);
    }

    private void Press(in PointerEvent pointer)
    {
        m_Pressed = null;
        if (Camera.Main == null || UIInputDispatcher.Current?.PressBeganOverBlockingUI == true || GuiPass.IsPointerTaken)
            return;
        m_Pressed = Physics.OverlapPoint(pointer.WorldPosition)?.SceneObject;
        Send(Call.Down, pointer);
    }

    private void Release(in PointerEvent pointer)
    {
        Send(Call.Up, pointer);
        m_Pressed = null;
    }

    private void Send(Call call, in PointerEvent pointer)
    {
        var target = m_Pressed;
        if (target == null || target.IsDestroyed)
            return;

        // Collected first: a handler may add or remove components while it runs.
        m_Handlers.Clear();
        target.GetComponents(m_Handlers);
        for (int i = 0; i < m_Handlers.Count; i++)
        {
            var handler = m_Handlers[i];
            if (handler is Behaviour { IsActiveAndEnabled: false })
                continue;
            try
            {
                switch (call)
                {
                    case Call.Down:
                        handler.OnPointerDown(pointer);
                        break;
                    case Call.Drag:
                        handler.OnPointerDrag(pointer);
                        break;
                    default:
                        handler.OnPointerUp(pointer);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, handler);
            }
        }
        m_Handlers.Clear();
    }
}
