using Vesk.Engine.Input;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>The opening gesture: consecutive pointer releases in the enabled corners.</summary>
public sealed partial class CheatCode
{
    /// <summary>The third tap opens the menu once unlocked; the eighth always opens something.</summary>
    private const int UNLOCKED_TAPS = 3;
    private const int LOCKED_TAPS = 8;

    /// <summary>Counted in every state, so taps while the menu is up ask for the state it is in again.</summary>
    protected override void Update()
    {
        if (!PlayerInput.PointerUp)
            return;
        if (!InEnabledCorner(PlayerInput.PointerPosition.X, PlayerInput.PointerPosition.Y))
        {
            m_TestIndex = 0;
            return;
        }

        int before = m_TestIndex;
        m_TestIndex = before + 1;
        bool unlocked = m_HaveInputPassword || App.IsEditor;
        if (before == UNLOCKED_TAPS - 1)
        {
            if (!unlocked)
                return;
            m_TestIndex = 0;
            SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        }
        else if (before == LOCKED_TAPS - 1)
        {
            m_TestIndex = 0;
            SetCheatCodeState(unlocked ? ShowCheatCodeState.ShowCheatCode : ShowCheatCodeState.ShowPasswordInput);
        }
    }

    /// <summary>A point in pixels with the origin at the bottom-left.</summary>
    private bool InEnabledCorner(float x, float y)
    {
        float w = Screen.Width, h = Screen.Height;
        bool top = y > 0.8f * h, bottom = y < 0.2f * h, left = x < 0.2f * w, right = x > 0.8f * w;
        var corners = positionActivate;
        return (corners.HasFlag(PositionActivate.TopLeft) && top && left)
            || (corners.HasFlag(PositionActivate.TopRight) && top && right)
            || (corners.HasFlag(PositionActivate.BotLeft) && bottom && left)
            || (corners.HasFlag(PositionActivate.BotRight) && bottom && right);
    }
}
