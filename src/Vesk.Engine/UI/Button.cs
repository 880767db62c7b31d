using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// A clickable area: the UI input dispatcher presses it when a pointer press lands on its
/// graphics, and clicks it when the pointer is released over it again. <see cref="OnClick"/> then
/// runs its scene-data listeners and its code listeners. A button that is not interactable (or
/// under a group that is not) takes presses but does nothing with them.
/// </summary>
public sealed class Button : Behaviour
{
    private bool m_Interactable = true;
    private bool m_Pressed;
    private ButtonTransition m_Transition = ButtonTransition.ColorTint;
    private Graphic? m_TargetGraphic;

    public BindableEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => m_Interactable;
        set { m_Interactable = value; Refresh(); }
    }

    public ButtonTransition Transition
    {
        get => m_Transition;
        set
        {
            m_Transition = value;
            ResetVisuals();
            Refresh();
        }
    }

    /// <summary>The graphic a colour transition tints; the graphic on the button's own object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => m_TargetGraphic ?? GetComponent<Graphic>();
        set
        {
            ResetVisuals();
            m_TargetGraphic = value;
            Refresh();
        }
    }

    public Rgba NormalColor { get; set; } = Rgba.White;

    public Rgba PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Rgba DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale while pressed under <see cref="ButtonTransition.Scale"/>.</summary>
    public float PressedScale { get; set; } = 0.9f;

    /// <summary>A press landed on it and the pointer has not been released yet.</summary>
    public bool IsPressed => m_Pressed;

    internal void SetPressed(bool pressed)
    {
        if (m_Pressed == pressed)
            return;
        m_Pressed = pressed;
        Refresh();
    }

    /// <summary>Runs the click listeners, if the button is on an active object, enabled and interactable.</summary>
    internal void Click()
    {
        if (m_Interactable && Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy)
            OnClick.Invoke();
    }

    protected override void OnDisable() => SetPressed(false);

    private void Refresh()
    {
        if (IsDestroyed)
            return;
        switch (m_Transition)
        {
            case ButtonTransition.ColorTint:
                if (TargetGraphic is { } graphic)
                    graphic.StateTint = !m_Interactable ? DisabledColor : m_Pressed ? PressedColor : NormalColor;
                break;
            case ButtonTransition.Scale:
                if (GetComponent<RectTransform>() is { } rect)
                    rect.TransitionScale = m_Pressed && m_Interactable ? PressedScale : 1f;
                break;
        }
    }

    private void ResetVisuals()
    {
        if (IsDestroyed)
            return;
        if (TargetGraphic is { } graphic)
            graphic.StateTint = Rgba.White;
        if (GetComponent<RectTransform>() is { } rect)
            rect.TransitionScale = 1f;
    }
}
