using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk.Scrub.Play;

/// <summary>
/// Makes a pressable thing answer the finger: while it is held its object eases to
/// <see cref="PressedScale"/> (a squash, or a grow) and its picture to <see cref="PressedTint"/>,
/// and when it is let go both spring back with a small overshoot. What counts as held: a UI
/// <see cref="Button"/> on the same object that the UI presses (and that is interactable), a
/// collider on it that a press landed on, or <see cref="IsHeld"/> when set. Everything moves
/// through tweens on the object's own setters; a frame with no change of state costs nothing.
/// </summary>
public sealed class PressFeedback : Behaviour, IPointerHandler
{
    private const float PressSeconds = 0.07f;
    private const float ReleaseSeconds = 0.32f;

    private Button? m_Button;
    private Image? m_Image;
    private SpriteRenderer? m_Sprite;
    private Vector3 m_RestScale = Vector3.One;
    private bool m_PointerDown;
    private bool m_Shown;

    /// <summary>Scale of the object while held, against its scale at rest.</summary>
    public Vector3 PressedScale { get; set; } = new(1.06f, 0.88f, 1f);

    /// <summary>Colour the picture is multiplied by while held; white leaves it as it is.</summary>
    public Rgba PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>When set, whether the thing is held, instead of the button's or the collider's press.</summary>
    public Func<bool>? IsHeld { get; set; }

    /// <summary>Whether it shows as held now.</summary>
    public bool IsShownHeld => m_Shown;

    public void OnPointerDown(in PointerEvent pointer) =>
        m_PointerDown = UIInputDispatcher.Current?.PressBeganOverBlockingUI != true;

    public void OnPointerDrag(in PointerEvent pointer) { }

    public void OnPointerUp(in PointerEvent pointer) => m_PointerDown = false;

    protected override void Start()
    {
        m_Button = GetComponent<Button>();
        if (m_Button != null)
            m_Button.Transition = ButtonTransition.None; // this component shows the press instead
        m_Image = GetComponent<Image>();
        m_Sprite = GetComponent<SpriteRenderer>();
        m_RestScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        bool held = IsHeld?.Invoke() ?? (m_Button != null ? m_Button.IsPressed && m_Button.Interactable : m_PointerDown);
        if (held != m_Shown)
            Show(held);
    }

    protected override void OnDisable()
    {
        // Hidden while held (a play button swapped for the pause button): back at rest at once.
        m_PointerDown = false;
        if (!m_Shown)
            return;
        m_Shown = false;
        Tween.Kill(this);
        Transform.LocalScale = m_RestScale;
        SetTint(Rgba.White);
    }

    private void Show(bool held)
    {
        m_Shown = held;
        Tween.Kill(this);
        var scale = held ? m_RestScale * PressedScale : m_RestScale;
        var tint = held ? PressedTint : Rgba.White;
        float seconds = held ? PressSeconds : ReleaseSeconds;
        var ease = held ? Ease.OutQuad : Ease.OutBack;
        Transform.TweenScale(scale, seconds).SetEase(ease, 3f).SetId(this);
        if (m_Image != null || m_Sprite != null)
            Tween.To(Tint, SetTint, tint, seconds).SetEase(Ease.OutQuad).SetTarget(this).SetId(this);
    }

    private Rgba Tint() => m_Image?.Color ?? m_Sprite?.Color ?? Rgba.White;

    private void SetTint(Rgba color)
    {
        if (m_Image != null)
            m_Image.Color = color;
        if (m_Sprite != null)
            m_Sprite.Color = color;
    }
}
