using System.Globalization;
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tweens;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// A screen that pops in: its panel scales up from nothing with an overshoot while a backdrop dims
/// what is behind, and scales back down to nothing when it hides. Unlike a plain screen it shows
/// and hides again when asked twice, restarting its animation; the running scale tween is killed
/// first, so a show during the hide keeps the object active. A panel with an
/// <see cref="AspectRatioScaler"/> pops in to its fitted scale.
/// </summary>
public class BasePopup : ScreenUI
{
    /// <summary>Duration of the scale tweens, in seconds.</summary>
    private const float TWEEN_TIME = 0.5f;

    public Button? btnClose;

    /// <summary>Dimming backdrop behind the panel.</summary>
    public SceneObject? blackPanel;

    /// <summary>The panel that is scaled.</summary>
    public SceneObject? mainPanel;

    public bool isHaveAnim = true;

    public bool isShowBlackPanel = true;

    private string? m_TweenID;

    /// <summary>Id of this popup's scale tweens: "Anim" and the instance id of its object.</summary>
    public string TweenID => m_TweenID ??= string.Format(CultureInfo.InvariantCulture, "Anim{0}", SceneObject.InstanceId);

    protected override void Awake() => SetEvent(btnClose, OnHideClick);

    public virtual void OnHideClick() => Hide();

    public override void Show()
    {
        Tween.Kill(TweenID);
        IsShow = true;
        IsFocus = true;
        SceneObject.SetActive(true);
        blackPanel?.SetActive(isShowBlackPanel);

        var panel = mainPanel?.Transform;
        if (panel != null)
        {
            panel.LocalScale = Vector3.One;
            mainPanel!.GetComponent<AspectRatioScaler>()?.UpdateRect();
        }
        if (isHaveAnim && panel != null)
        {
            var target = panel.LocalScale;
            panel.LocalScale = Vector3.Zero;
            panel.TweenScale(target, TWEEN_TIME).SetEase(Ease.OutBack).SetId(TweenID).OnComplete(onShowDone.Invoke);
        }
        else
        {
            onShowDone.Invoke();
        }
        onShow.Invoke();
        onHaveFocus.Invoke(true);
    }

    public override void Hide()
    {
        Tween.Kill(TweenID);
        IsShow = false;
        IsFocus = false;
        var panel = mainPanel?.Transform;
        if (isHaveAnim && panel != null)
        {
            panel.TweenScale(Vector3.Zero, TWEEN_TIME).SetEase(Ease.InBack).SetId(TweenID).OnComplete(HideDone);
        }
        else
        {
            HideDone();
        }
        onHide.Invoke();
        onLostFocus.Invoke(true);
    }

    protected override void OnDestroy() => Tween.Kill(TweenID);

    private void HideDone()
    {
        SceneObject.SetActive(false);
        onHideDone.Invoke();
    }
}
