using Vesk.Engine.UI;

namespace Vesk;

/// <summary>The screen of a lost level; its retry button ends the level, so the same level is played again.</summary>
public class ScreenLevelLose : ScreenUI
{
    public Button? btnRetry;

    protected override void Start()
    {
        if (btnRetry != null)
            listButtonHideOnClick.Add(btnRetry);
        SetEvent(btnRetry, () => EventController.RaiseEvent(EventList.GamePlay.END_LEVEL_ADS, default));
    }
}
