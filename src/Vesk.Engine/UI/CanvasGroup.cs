using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// Settings for everything on its object and beneath it: <see cref="Alpha"/> multiplies the alpha of
/// every graphic there (groups inside groups multiply again); without <see cref="Interactable"/>
/// the buttons there do nothing; without <see cref="BlocksRaycasts"/> presses pass through the
/// graphics there. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float m_Alpha = 1f;

    /// <summary>0 (invisible) to 1 (as drawn); kept within that range.</summary>
    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
