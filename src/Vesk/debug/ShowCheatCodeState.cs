

namespace Vesk;

/// <summary>What the cheat menu shows.</summary>
public enum ShowCheatCodeState
{
    Hide = 0,
    ShowPasswordInput = 1,
    ShowCheatCode = 2,
}
