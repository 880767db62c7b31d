using System.Numerics;
using Vesk.Engine.Particles;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Tests.Services.Hub;

namespace Vesk.Tests.Gameplay;

/// <summary>
/// The level loop on a small scene: the bus with the hub, the data controller and the game, UI and
/// ads controllers (a probe last), a canvas with the three game screens, the gameplay group and
/// two confetti bursts. The bus has started, so the first level is under way. Analytics go to the
/// log sink; <see cref="Pushed"/> reads them back.
/// </summary>
internal sealed class LoopRig : IDisposable
{
    private const string Push = "AnalyticMockEvent ";

    public LoopRig(bool isEditor = true)
    {
        Hub = new HubFixture(isEditor);
        Hub.Config.IsTestNoAnalytic = true;
        Hub.Load(after: bus =>
        {
            new SceneObject("Game", bus).AddComponent<GameController>();
            new SceneObject("UI", bus).AddComponent<UIController>();
            Ads = new SceneObject("Ads", bus).AddComponent<AdsController>();
            Probe = new SceneObject("Probe", bus).AddComponent<EventProbe>();
            BuildCanvas();
            new SceneObject("GamePlay").AddComponent<GamePlayGroup>();
            var confetti = new SceneObject("Confetti");
            confetti.AddComponent<ConfettiGroup>().areaX = new Vector2(-2f, 2f);
            for (int i = 0; i < 2; i++)
            {
                var ps = new SceneObject("Burst", confetti).AddComponent<ParticleSystem>();
                ps.Lifetime = 60f;
                Bursts.Add(ps);
            }
        });
        Hub.Fx.Frames(1);
    }

    public HubFixture Hub { get; }

    public AdsController Ads { get; private set; } = null!;

    public EventProbe Probe { get; private set; } = null!;

    public UIGroup Group { get; private set; } = null!;

    public ScreenInGame InGame { get; private set; } = null!;

    public ScreenLevelWin Win { get; private set; } = null!;

    public ScreenLevelLose Lose { get; private set; } = null!;

    public RectTransform Strip { get; private set; } = null!;

    public List<ParticleSystem> Bursts { get; } = new();

    public PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    /// <summary>The names of the analytics events pushed so far, in order.</summary>
    public List<string> Pushed() => Pushes().Select(p => p.Name).ToList();

    /// <summary>The parameters of the last push of <paramref name="name"/>, as JSON.</summary>
    public string ParamsOf(string name) => Pushes().Last(p => p.Name == name).Json;

    public void Raise(string gameEvent) => EventController.RaiseEvent(gameEvent, default);

    public void ClearLog() => Hub.Fx.Logs.Clear();

    /// <summary>The player record as stored now.</summary>
    public PlayerSecret Stored() => Controllers.Get<ServicesController>()!.DataSecure().GetObject<PlayerSecret?>(DataController.PLAYER_DATA_KEY, null)
        ?? throw new InvalidOperationException("No player record stored.");

    public void Dispose() => Hub.Dispose();

    private IEnumerable<(string Name, string Json)> Pushes() => Hub.Fx.Logs
        .Where(l => l.Message.StartsWith(Push, StringComparison.Ordinal))
        .Select(l =>
        {
            int colon = l.Message.IndexOf(": ", StringComparison.Ordinal);
            return (l.Message[Push.Length..colon], l.Message[(colon + 2)..]);
        });

    private void BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(540f, 960f);

        InGame = new SceneObject("In Game", root).AddComponent<ScreenInGame>();
        InGame.isHideAllOtherScreen = true;
        InGame.txtLevel = new SceneObject("Level", InGame.SceneObject).AddComponent<Text>();
        InGame.btnRestart = Button("Restart", InGame);
        InGame.btnLevelWin = Button("Win", InGame);
        InGame.btnLevelLose = Button("Lose", InGame);
        Win = new SceneObject("Win", root).AddComponent<ScreenLevelWin>();
        Win.btnNext = Button("Next", Win);
        Lose = new SceneObject("Lose", root).AddComponent<ScreenLevelLose>();
        Lose.btnRetry = Button("Retry", Lose);
        Win.SceneObject.SetActive(false);
        Lose.SceneObject.SetActive(false);

        var strip = new SceneObject("Banner", root);
        Strip = strip.AddComponent<RectTransform>();
        (Strip.AnchorMin, Strip.AnchorMax, Strip.SizeDelta) = (Vector2.Zero, new Vector2(1f, 0f), new Vector2(-20f, 84f));

        Group = root.AddComponent<UIGroup>();
        (Group.canvas, Group.canvasScaler, Group.bottomAds) = (canvas, scaler, Strip);
    }

    private static Button Button(string name, ScreenUI screen) => new SceneObject(name, screen.SceneObject).AddComponent<Button>();
}
