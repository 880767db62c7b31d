

namespace Vesk;

/// <summary>Screen corners whose taps count for the gesture that opens the cheat menu.</summary>
[Flags]
public enum PositionActivate
{
    TopLeft = 1,
    TopRight = 2,
    BotLeft = 4,
    BotRight = 8,
}
