namespace Vesk.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines between words to keep them inside the width.</summary>
    Wrap,

    /// <summary>Lets lines run past the edges; only line breaks in the text start new lines.</summary>
    Overflow,
}
