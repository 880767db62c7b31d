using System.Globalization;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The screen shown while a level is played: the level title, a restart button, and a win and a
/// lose button that end the level at once. The only game screen that does not pause the game.
/// </summary>
public class ScreenInGame : ScreenUI
{
    public Text? txtLevel;
    public Button? btnRestart;
    public Button? btnLevelWin;
    public Button? btnLevelLose;

    public override bool IS_PAUSE_GAME => false;

    /// <summary>Shows "LEVEL " and the level number.</summary>
    public void SetLevel(int level)
    {
        if (txtLevel != null)
            txtLevel.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        if (btnRestart != null)
            listButtonHideOnClick.Add(btnRestart);
        SetEvent(btnRestart, () => EventController.RaiseEvent(EventList.GamePlay.END_LEVEL_ADS, default));
        SetEvent(btnLevelWin, () => EventController.RaiseEvent(EventList.GamePlay.LEVEL_WIN, default));
        SetEvent(btnLevelLose, () => EventController.RaiseEvent(EventList.GamePlay.LEVEL_LOSE, default));
    }
}
