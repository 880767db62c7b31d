using Vesk.Engine.UI;

namespace Vesk;

/// <summary>The screen of a won level; its next button ends the level (the win already advanced it).</summary>
public class ScreenLevelWin : ScreenUI
{
    public Button? btnNext;

    protected override void Start()
    {
        if (btnNext != null)
            listButtonHideOnClick.Add(btnNext);
        SetEvent(btnNext, () => EventController.RaiseEvent(EventList.GamePlay.END_LEVEL_ADS, default));
    }
}
