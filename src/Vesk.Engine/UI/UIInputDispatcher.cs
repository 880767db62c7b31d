using System.Numerics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// Routes the primary pointer to the canvases' buttons, in its per-frame call. A press goes to the
/// top-most graphic under the pointer that takes presses (last drawn wins: canvas sort order, then
/// hierarchy order); the first enabled button on that graphic's object or above it is pressed, if it
/// is interactable. Releasing the pointer over the same button clicks it. A press on a graphic
/// without a button is swallowed there, so a backdrop shields the buttons behind it. While disabled
/// it routes nothing. With several enabled dispatchers only the one enabled last routes.
/// </summary>
/// <remarks>
/// Any graphic that takes presses blocks the pointer for the world behind the canvases: world input
/// (2D colliders, taps read straight from the pointer) asks <see cref="PressBeganOverBlockingUI"/>
/// and leaves alone a press meant for the UI, for as long as it is held.
/// </remarks>
public sealed class UIInputDispatcher : Behaviour
{
    private static readonly List<UIInputDispatcher> s_Enabled = new();

    /// <summary>Forgets every enabled dispatcher (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll() => s_Enabled.Clear();

    private readonly List<Canvas> m_Canvases = new();
    private Button? m_Pressed;
    private bool m_PressOverUI;

    /// <summary>The dispatcher that routes presses now, or null.</summary>
    public static UIInputDispatcher? Current => s_Enabled.Count > 0 ? s_Enabled[^1] : null;

    /// <summary>The button held down by the pointer, or null.</summary>
    public Button? PressedButton => m_Pressed;

    /// <summary>Whether the pointer is over a graphic that takes presses, and so blocks it for the world behind.</summary>
    public bool IsPointerOverBlockingUI() => Hit(PlayerInput.PointerPosition, out _) != null;

    /// <summary>
    /// Whether the current (or last) press of the pointer began over blocking UI. In the frame of the
    /// press it is answered at the pointer, so it holds whichever update runs first.
    /// </summary>
    public bool PressBeganOverBlockingUI => PlayerInput.PointerDown ? IsPointerOverBlockingUI() : m_PressOverUI;

    /// <summary>The top-most graphic that takes presses at a screen point (pixels, origin bottom-left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Hit(screenPoint, out _);

    /// <summary>The button a press at this point would press, or null when none would.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var graphic = Hit(screenPoint, out bool interactable);
        if (graphic == null || !interactable)
            return null;
        for (var obj = graphic.SceneObject; obj != null; obj = obj.Parent)
        {
            if (obj.GetComponent<Button>() is { Enabled: true } button)
                return button.Interactable ? button : null;
        }
        return null;
    }

    protected override void OnEnable() => s_Enabled.Add(this);

    protected override void OnDisable()
    {
        s_Enabled.Remove(this);
        Release();
    }

    protected override void Update()
    {
        if (Current != this)
            return;
        var point = PlayerInput.PointerPosition;
        if (PlayerInput.PointerDown)
        {
            m_PressOverUI = IsPointerOverBlockingUI();
            Release();
            // A press on the GUI drawn over the canvases is the GUI's.
            m_Pressed = GuiPass.IsPointerTaken ? null : ButtonAt(point);
            m_Pressed?.SetPressed(true);
        }
        if (PlayerInput.PointerUp && m_Pressed != null)
        {
            var pressed = m_Pressed;
            Release();
            if (ButtonAt(point) == pressed)
                pressed.Click();
        }
    }

    private void Release()
    {
        m_Pressed?.SetPressed(false);
        m_Pressed = null;
    }

    private Graphic? Hit(Vector2 point, out bool interactable)
    {
        Canvas.GetDrawOrder(m_Canvases);
        for (int i = m_Canvases.Count - 1; i >= 0; i--)
        {
            var root = m_Canvases[i].SceneObject;
            if (!root.ActiveInHierarchy)
                continue;
            var hit = Hit(root, point, true, out interactable);
            if (hit != null)
                return hit;
        }
        interactable = false;
        return null;
    }

    /// <summary>Children are drawn after their parent, so they are tried first, the last child first.</summary>
    private static Graphic? Hit(SceneObject obj, Vector2 point, bool interactable, out bool hitInteractable)
    {
        hitInteractable = false;
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            if (!group.BlocksRaycasts)
                return null;
            interactable &= group.Interactable;
        }
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
                continue;
            var hit = Hit(child, point, interactable, out hitInteractable);
            if (hit != null)
                return hit;
        }
        if (obj.GetComponent<Graphic>() is { Enabled: true, RaycastTarget: true } graphic
            && graphic.RectTransform is { } rect && rect.ContainsScreenPoint(point))
        {
            hitInteractable = interactable;
            return graphic;
        }
        return null;
    }
}
