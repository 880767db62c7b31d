

namespace Vesk;

/// <summary>
/// One entry of the cheat menu. <see cref="buttonText"/> is both its label and its identity: entries
/// are replaced, looked up and removed by exact text. The action receives the entry and may relabel it.
/// </summary>
public sealed class CheatCodeParam
{
    public CheatCodeType type;

    public Action<CheatCodeParam>? action;

    public string buttonText = string.Empty;

    /// <summary>Inputs of a <see cref="CheatCodeType.ButtonWithInputText"/> entry.</summary>
    public List<InputParam> inputParams = new();

    /// <summary>Options of a <see cref="CheatCodeType.ButtonWithDropdown"/> entry.</summary>
    public DropdownParam? dropdownParam;

    /// <summary>Free for the code that registered the entry; the menu never reads it.</summary>
    public List<object?> extraParameters = new();
}
