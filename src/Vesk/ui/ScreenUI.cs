using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// A page or popup of the game, on its own object beneath the UI group. It counts as showing from
/// <see cref="Show"/> or <see cref="SetActive"/>(true) until <see cref="Hide"/> or
/// <see cref="SetActive"/>(false), whatever its object's active flag says: an object that starts
/// active does not count as showing until it is shown, and a hidden screen's object stays active
/// while its hide transition runs. Screens never drive the game: their buttons raise events.
/// </summary>
/// <remarks>
/// The focus events carry true when the change comes with the screen's own <see cref="Show"/> or
/// <see cref="Hide"/>, and false when another screen caused it or the switch was instant.
/// </remarks>
public class ScreenUI : _BaseBehaviour
{
    /// <summary>Shown through the group, this screen first switches off every showing screen, itself included.</summary>
    public bool isHideAllOtherScreen;

    /// <summary>Hidden with their transition when this screen is shown through the group.</summary>
    public List<ScreenUI> listHideHaveEffect = new();

    /// <summary>Switched off at once when this screen is shown through the group.</summary>
    public List<ScreenUI> listHideNoEffect = new();

    public BindableEvent onShow = new();
    public BindableEvent onHide = new();
    public BindableEvent onShowDone = new();
    public BindableEvent onHideDone = new();
    public BoolEvent onHaveFocus = new();
    public BoolEvent onLostFocus = new();

    /// <summary>Buttons that switch themselves off when clicked and come back with the next <see cref="Show"/>.</summary>
    protected List<Button> listButtonHideOnClick = new();

    public bool IsShow { get; protected set; }

    public bool IsHide => !IsShow;

    /// <summary>Stacking rank while showing, given by the group; 0 once the group hides the screen.</summary>
    public int ShowOrder { get; protected set; }

    public bool IsFocus { get; protected set; }

    /// <summary>Whether this screen, while showing, counts as pausing the game.</summary>
    public virtual bool IS_PAUSE_GAME => true;

    /// <summary>Registers the screen under its own type, so that <c>Pool.Get&lt;T&gt;()</c> finds it.</summary>
    public virtual void LocateScreen() => Pool.Set(GetType(), this);

    /// <summary>Shows the screen with its show transition; nothing when it already shows.</summary>
    public virtual void Show()
    {
        if (IsShow)
            return;
        IsShow = true;
        IsFocus = true;
        ShowButtonHideOnClick();
        EffectUI.DoShowHide(SceneObject, true, _ => onShowDone.Invoke());
        onShow.Invoke();
        onHaveFocus.Invoke(true);
    }

    /// <summary>Hides the screen with its hide transition; nothing when it is hidden.</summary>
    public virtual void Hide()
    {
        if (!IsShow)
            return;
        IsShow = false;
        IsFocus = false;
        EffectUI.DoShowHide(SceneObject, false, _ => onHideDone.Invoke());
        onHide.Invoke();
        onLostFocus.Invoke(true);
    }

    /// <summary>Another screen took the focus.</summary>
    public virtual void LostFocus()
    {
        if (!IsFocus)
            return;
        IsFocus = false;
        onLostFocus.Invoke(false);
    }

    /// <summary>The screen above this one went away.</summary>
    public virtual void HaveFocus()
    {
        if (IsFocus)
            return;
        IsFocus = true;
        onHaveFocus.Invoke(false);
    }

    /// <summary>
    /// The instant switch: no transition, and every event of the switch fires even when nothing
    /// changed. A transition still running on the object is stopped first, so it cannot undo the switch
    /// when it ends.
    /// </summary>
    public virtual void SetActive(bool isActive)
    {
        IsShow = isActive;
        IsFocus = isActive;
        EffectUI.SetActiveInstantly(SceneObject, isActive);
        if (isActive)
        {
            onShowDone.Invoke();
            onShow.Invoke();
            onHaveFocus.Invoke(false);
        }
        else
        {
            onHideDone.Invoke();
            onHide.Invoke();
            onLostFocus.Invoke(false);
        }
    }

    public void SetShowOrder(int showOrder) => ShowOrder = showOrder;

    /// <summary>For a button set up in the scene.</summary>
    public void TestShow() => Show();

    /// <summary>For a button set up in the scene.</summary>
    public void TestHide() => Hide();

    protected void ShowButtonHideOnClick()
    {
        foreach (var button in listButtonHideOnClick)
            button.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Wires <paramref name="button"/> to <paramref name="action"/>, replacing what code wired
    /// before (the scene's own listeners stay). A button of <see cref="listButtonHideOnClick"/>
    /// switches itself off first, so a second tap cannot repeat the action.
    /// </summary>
    protected void SetEvent(Button? button, Action? action)
    {
        if (button == null)
            return;
        button.OnClick.RemoveAllListeners();
        if (listButtonHideOnClick.Contains(button))
            button.OnClick.AddListener(() => button.SceneObject.SetActive(false));
        button.OnClick.AddListener(() => action?.Invoke());
    }
}
