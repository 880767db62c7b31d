using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The UI group, on the UI root: finds every screen beneath it, registers each under its type,
/// shows and hides screens on request and keeps the stacking order and the focus. Screens made
/// after the group first listed them are never seen.
/// </summary>
/// <remarks>
/// Stacking: a screen's show order is the number of screens showing when it shows (a count, not
/// the highest order plus one), and it becomes the game state; the others lose focus. Refocus:
/// when a screen's hide is done, the showing screen with the highest order (the first in the list
/// among equals) becomes the game state and gets the focus; with none showing, nothing changes.
/// </remarks>
public partial class UIGroup : _BaseBehaviour, IGroup
{
    private const string LIST_SCREEN = "ListScreen";

    /// <summary>The UI root canvas.</summary>
    public Canvas? canvas;

    /// <summary>The root canvas's scaler; its reference height is the UI's design height.</summary>
    public CanvasScaler? canvasScaler;

    public UIInputDispatcher? eventSystem;

    /// <summary>The strip kept free for the bottom banner.</summary>
    public RectTransform? bottomAds;

    public Text? textHello;

    public ScreenInGame ScreenInGame => Registered<ScreenInGame>();

    public ScreenLevelWin ScreenLevelWin => Registered<ScreenLevelWin>();

    public ScreenLevelLose ScreenLevelLose => Registered<ScreenLevelLose>();

    /// <summary>Every screen on the group's object and beneath it, inactive ones included, depth first; listed once.</summary>
    public List<ScreenUI> ListScreen => SingleCreateIfNotExist(LIST_SCREEN, () =>
    {
        var screens = new List<ScreenUI>();
        SceneObject.GetComponentsInChildren(screens, includeInactive: true);
        return screens;
    })!;

    public void LocateGroup()
    {
        Pool.Set(this);
        foreach (var screen in ListScreen)
            screen.LocateScreen();
    }

    public void ShowScreen(ScreenUI screen)
    {
        if (screen.isHideAllOtherScreen)
        {
            HideAllScreens();
        }
        else
        {
            foreach (var other in screen.listHideNoEffect)
                HideScreen(other, isUseEffect: false);
            foreach (var other in screen.listHideHaveEffect)
                HideScreen(other, isUseEffect: true);
        }
        screen.Show();
    }

    public void HideScreen(ScreenUI screen, bool isUseEffect)
    {
        if (!screen.IsShow)
            return;
        if (isUseEffect)
            screen.Hide();
        else
            screen.SetActive(false);
        screen.SetShowOrder(0);
    }

    public void HideAllScreens()
    {
        foreach (var screen in ListScreen)
            HideScreen(screen, isUseEffect: false);
    }

    /// <summary>Whether a showing screen pauses the game.</summary>
    public bool IsPauseGame() => ListScreen.Exists(s => s.IsShow && s.IS_PAUSE_GAME);

    public int CountScreenShowing()
    {
        int count = 0;
        foreach (var screen in ListScreen)
        {
            if (screen.IsShow)
                count++;
        }
        return count;
    }

    // Subscribed at creation rather than at the first frame, so that the first screen the bus's
    // start step shows is stacked whichever object the engine starts first.
    protected override void Awake()
    {
        foreach (var screen in ListScreen)
        {
            var s = screen;
            s.onShow.AddListener(() => Stack(s));
            s.onHideDone.AddListener(Refocus);
        }
    }

    private void Stack(ScreenUI screen)
    {
        screen.SetShowOrder(CountScreenShowing());
        GamePlay?.SetGameState(screen);
        foreach (var other in ListScreen)
        {
            if (other != screen && other.IsShow)
                other.LostFocus();
        }
    }

    private void Refocus()
    {
        ScreenUI? top = null;
        foreach (var screen in ListScreen)
        {
            if (screen.IsShow && (top == null || screen.ShowOrder > top.ShowOrder))
                top = screen;
        }
        if (top == null)
            return;
        GamePlay?.SetGameState(top);
        top.HaveFocus();
    }

    /// <summary>
    /// The screen of type <typeparamref name="T"/> that <see cref="LocateGroup"/> registered. A
    /// missing one is a set-up error named in the exception; a stand-in screen made on the spot
    /// would belong to no scene and fail later, far from the cause.
    /// </summary>
    private static T Registered<T>() where T : ScreenUI =>
        Pool.Find<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " is registered: the UI group has no such screen beneath it.");
}
