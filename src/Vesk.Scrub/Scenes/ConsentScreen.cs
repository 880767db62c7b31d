using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The consent screen over the game scene: its own canvas above every other, a dimming backdrop
/// that keeps presses from the level behind, a card with a title ribbon, the policy text, a
/// "Privacy Policy" button and an "Accept" button, and a spinner for the moment the stored answer
/// is read. The bus waits for it before anything of the framework starts.
/// </summary>
public static class ConsentScreen
{
    /// <summary>
    /// Setting for scripted runs (tests, screenshots): consent is taken as given and stored before
    /// the screen asks, so a fresh data folder goes straight to the game, as a later launch does.
    /// </summary>
    public const string AcceptConsent = "AcceptConsent";

    /// <summary>Draws above the game's canvases and the banner overlay.</summary>
    public const int SortOrder = 200;

    public const string Title = "PRIVACY";

    public const string PolicyText = "We keep your progress on this device and count plays and ad views to make the game better. "
        + "Please read our Privacy Policy and accept it to play.";

    private static readonly Vector2 s_Centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_Top = new(0.5f, 1f);

    public static ConsentController Attach()
    {
        // Stored once: rewriting the settings file at every scripted start would cost each one a save.
        var stored = new ConsentMock();
        if (App.Config.Get<ScriptedRunSettings>().AcceptConsent && !stored.IsHaveConsent())
            stored.SetAcceptConsent();

        var art = ConsentArt.Shared;
        var canvas = GameScene.ScaledCanvas("CanvasConsent", null);
        canvas.SortOrder = SortOrder;
        var root = canvas.SceneObject;

        Card.Backdrop(root, 0.75f);

        var spinner = GameScene.Ui("Loading", root, s_Centre, s_Centre, s_Centre, Vector2.Zero, new Vector2(ConsentArt.SpinnerSize, ConsentArt.SpinnerSize));
        var spinnerImage = spinner.AddComponent<Image>();
        spinnerImage.Sprite = art.Spinner;
        spinnerImage.RaycastTarget = false;

        var panel = Card.Panel("Panel Consent", root, art.Panel, new Vector2(ConsentArt.PanelWidth, ConsentArt.PanelHeight), art.Ribbon, Title);

        var body = GameScene.Ui("Policy Text", panel, s_Top, s_Top, s_Top, new Vector2(0f, -96f), new Vector2(380f, 170f));
        var text = GameScene.Label("Policy Text Body", body, PolicyText, 22, Palette.Ink).GetComponent<Text>()!;
        text.Font = "DejaVuSans";
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 1.2f;

        var policy = Card.FaceButton("Btn Privacy Policy", panel, "Privacy Policy", new Vector2(0f, 226f), new Vector2(ConsentArt.PolicyWidth, ConsentArt.PolicyHeight), art.PolicyButton, 26);
        var accept = Card.FaceButton("Btn Accept", panel, "Accept", new Vector2(0f, 64f), new Vector2(ScreenArt.ButtonWidth, ScreenArt.ButtonHeight), art.AcceptButton, 34);

        var consent = root.AddComponent<ConsentController>();
        consent.canvasConsent = root;
        consent.loadingObj = spinner;
        consent.panelConsent = panel;
        consent.btnConsentURL = policy;
        consent.btnAccept = accept;
        return consent;
    }
}
