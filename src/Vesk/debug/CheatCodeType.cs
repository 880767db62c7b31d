

namespace Vesk;

/// <summary>How a cheat-menu entry is drawn.</summary>
public enum CheatCodeType
{
    Button = 0,
    ButtonWithInputText = 1,
    ButtonWithDropdown = 2,
}
