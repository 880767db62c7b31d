namespace Vesk.Engine.UI;

/// <summary>How a button shows that it is pressed or not interactable.</summary>
public enum ButtonTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour by the state's colour.</summary>
    ColorTint,

    /// <summary>Shrinks the button (and what is beneath it) around its pivot while pressed.</summary>
    Scale,
}
