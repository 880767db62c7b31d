using Vesk.Engine.Graphics;

namespace Vesk.Scrub.Art;

/// <summary>
/// Every picture of the game scene, made once per run and shared by every load of the scene
/// after. Making them costs nothing: each is painted, or read from <see cref="ArtCache"/>, when
/// it is first drawn.
/// </summary>
public sealed class SceneArt
{
    private static readonly Lazy<SceneArt> s_Shared = new(() => new SceneArt());

    private SceneArt()
    {
        Backgrounds = new Sprite[Palette.Backgrounds.Length];
        for (int i = 0; i < Backgrounds.Length; i++)
            Backgrounds[i] = GameArt.Background(i);
        VideoCard = GameArt.VideoCard(GameScene.VideoSize);
        VideoStill = GameArt.VideoStill((int)GameScene.VideoSize.X, (int)GameScene.VideoSize.Y);
        Track = GameArt.Track((int)GameScene.BarLength, GameScene.TrackThickness);
        TrackLeft = GameArt.TrackCap(GameScene.TrackThickness, left: true);
        TrackRight = GameArt.TrackCap(GameScene.TrackThickness, left: false);
        Fill = GameArt.Fill(GameScene.BarThickness);
        FillCap = GameArt.FillCap(GameScene.BarThickness);
        Knob = GameArt.Knob(46f);
        Play = GameArt.PlayButton(84f);
        Pause = GameArt.PauseButton(84f);
        Hand = GameArt.Hand();
        Plate = GameArt.Plate(220, 64);
        Restart = GameArt.RestartIcon(72);
        Lose = GameArt.Pill("Lose", GameScene.PillWidth, GameScene.PillHeight, Palette.LoseTop, Palette.LoseBottom);
        Win = GameArt.Pill("Win", GameScene.PillWidth, GameScene.PillHeight, Palette.WinTop, Palette.WinBottom);
    }

    public static SceneArt Shared => s_Shared.Value;

    /// <summary>The pictures the scene's first frame draws, for making them ahead of it.</summary>
    public Sprite[] ShownAtStart => [Backgrounds[0], VideoCard, Track, TrackLeft, TrackRight, Fill, FillCap, Knob, Pause, Plate, Restart, Lose, Win];

    public Sprite[] Backgrounds { get; }
    public Sprite VideoCard { get; }
    public Sprite VideoStill { get; }
    public Sprite Track { get; }
    public Sprite TrackLeft { get; }
    public Sprite TrackRight { get; }
    public Sprite Fill { get; }
    public Sprite FillCap { get; }
    public Sprite Knob { get; }
    public Sprite Play { get; }
    public Sprite Pause { get; }
    public Sprite Hand { get; }
    public Sprite Plate { get; }
    public Sprite Restart { get; }
    public Sprite Lose { get; }
    public Sprite Win { get; }
}
