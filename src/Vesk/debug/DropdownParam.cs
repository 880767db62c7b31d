using System.Numerics;
using Vesk.Engine;

namespace Vesk;

/// <summary>The option list of a cheat-menu entry; <see cref="value"/> must stay a valid index of <see cref="options"/>.</summary>
public sealed class DropdownParam
{
    /// <summary>Index of the selected option.</summary>
    public int value;

    public List<string> options = new();

    /// <summary>Whether the option list is open.</summary>
    public bool isShowOption;

    /// <summary>Scroll offset of the open option list.</summary>
    public Vector2 scrollViewVector;

    /// <summary>Where the dropdown button was last drawn, in GUI pixels.</summary>
    public Rect dropdownRect;

    public string selected => options[value];
}
