using System.Globalization;
using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Platform;

namespace Vesk;

/// <summary>
/// Ties advertising to the level loop: at the end of a level it asks the services hub for an
/// interstitial under the cool-down and starts the next game once that is settled, exactly once
/// per request; and it sizes the UI's bottom strip so the layout stays clear of the banner.
/// </summary>
public class AdsController : _BaseBehaviour, IController, IEventListener, IEventBehaviour, IEventAwake, IEventStart
{
    /// <summary>Banner height assumed inside the editor, in pixels.</summary>
    private const float EDITOR_BANNER_HEIGHT = 150f;

    /// <summary>The strip's least height, in canvas units.</summary>
    private const float MIN_STRIP_HEIGHT = 100f;

    private Action? m_NewGame;

    private Action NewGame => m_NewGame ??= () => EventController.RaiseEvent(EventList.GamePlay.NEW_GAME, default);

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart()
    {
        if (App.IsEditor)
            UpdateWhiteBannerSize();
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.GamePlay.END_LEVEL_ADS)
            Services!.ShowFullAdsWithTime(Game!.timeDelayFullAds, NewGame, null);
        else if (gameEvent == EventList.Service.INIT_AD_DONE)
            UpdateWhiteBannerSize();
    }

    /// <summary>
    /// Sets the bottom strip's height to the banner's plus the safe-area inset below it, turned
    /// from pixels into canvas units, at least 100 and never below the banner and inset it keeps
    /// clear; the width stays.
    /// </summary>
    public void UpdateWhiteBannerSize()
    {
        Log.Warning("UpdateWhiteBannerSize");
        var ui = UI;
        if (ui?.bottomAds == null || ui.canvasScaler == null)
        {
            Log.Warning("No banner strip to size");
            return;
        }
        var strip = ui.bottomAds;
        float width = strip.SizeDelta.X;
        float inset = Screen.SafeArea.Y;
        float referenceHeight = ui.canvasScaler.ReferenceResolution.Y;
        float banner = App.IsEditor ? EDITOR_BANNER_HEIGHT : Services?.Ads()?.GetBannerHeight() ?? 0f;
        float height = inset + banner;
        Log.Warning("bannerHeight: " + Text(height));
        Log.Warning("screen height: " + Screen.Height.ToString(CultureInfo.InvariantCulture));
        Log.Warning("canvasScaler ref height: " + Text(referenceHeight));
        float scaled = height * (referenceHeight / Screen.Height);
        Log.Warning("scaleBannerHeight: " + Text(scaled));
        // No upper limit: a strip cut below a tall banner would let it cover the bottom of the
        // layout it is there to keep clear.
        float clamped = Math.Max(scaled, MIN_STRIP_HEIGHT);
        strip.SizeDelta = new Vector2(width, clamped);
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
