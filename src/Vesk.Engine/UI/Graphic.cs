using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// Drawn while enabled on an active object beneath a canvas, with <see cref="Color"/> times the
/// tint of a button's transition, its alpha times every group alpha above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? m_Rect;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Whether pointer presses can land on it; a graphic that is hit hides whatever lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of its object, looked up on first use.</summary>
    public RectTransform? RectTransform => m_Rect is { IsDestroyed: false } ? m_Rect : m_Rect = GetComponent<RectTransform>();

    /// <summary>Colour multiplier set by a button's transition.</summary>
    internal Rgba StateTint { get; set; } = Rgba.White;
}
