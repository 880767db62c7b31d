using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The consent screen of the first scene. The bus finds it at creation, switches itself off and
/// hands it the rest of its start-up as <c>onGetDone</c>: with consent stored the screen closes in
/// the same frame; otherwise the panel waits until the player accepts. There is no way to decline.
/// Not one of the framework's controllers: it runs while they are all switched off.
/// </summary>
public class ConsentController : Behaviour
{
    /// <summary>Setting: the privacy-policy address the policy button opens.</summary>
    public const string POLICY_URL_KEY = "Privacy:PolicyUrl";

    public const string DEFAULT_POLICY_URL = "https://vesk.games/privacy";

    /// <summary>Degrees a second the spinner turns, on real time.</summary>
    private const float SPIN_SPEED = 150f;

    /// <summary>The whole consent screen.</summary>
    public SceneObject? canvasConsent;

    /// <summary>Spinner shown while the stored state is checked.</summary>
    public SceneObject? loadingObj;

    /// <summary>The policy text and the two buttons.</summary>
    public SceneObject? panelConsent;

    public Button? btnConsentURL;

    public Button? btnAccept;

    private IConsentService? m_ConsentService;

    /// <summary>Runs the consent flow; <paramref name="onGetDone"/> runs once consent is given. <paramref name="config"/> is not used.</summary>
    public void StartGetConsent(ServicesConfig? config, Action? onGetDone)
    {
        canvasConsent?.SetActive(true);
        panelConsent?.SetActive(false);
        loadingObj?.SetActive(true);
        m_ConsentService = new ConsentMock();
        m_ConsentService.CheckConsent(isHaveConsent =>
        {
            if (isHaveConsent)
            {
                Accept(onGetDone);
                return;
            }
            panelConsent?.SetActive(true);
            loadingObj?.SetActive(false);
            if (btnConsentURL != null)
            {
                btnConsentURL.OnClick.RemoveAllListeners();
                btnConsentURL.OnClick.AddListener(OpenPolicy);
            }
            if (btnAccept != null)
            {
                btnAccept.OnClick.RemoveAllListeners();
                btnAccept.OnClick.AddListener(() => Accept(onGetDone));
            }
        });
    }

    protected override void Update()
    {
        if (loadingObj != null)
            loadingObj.Transform.LocalEulerZ -= SPIN_SPEED * FrameTime.UnscaledDeltaTime;
    }

    private void Accept(Action? onGetDone)
    {
        // Completes once: a second press in the same frame finds nothing wired.
        btnAccept?.OnClick.RemoveAllListeners();
        m_ConsentService!.SetAcceptConsent();
        canvasConsent?.SetActive(false);
        onGetDone?.Invoke();
    }

    private static void OpenPolicy() => App.OpenUrl(App.Config.Get<PrivacySettings>().PolicyUrl);
}
