using System.Numerics;
using Vesk.Engine.Audio;
using Vesk.Engine.Hosting;
using Vesk.Engine.UI;
using Vesk.Scrub.Sound;
using Vesk.Testing;
using Vesk.Tests.Support;

namespace Vesk.Tests.Gameplay;

/// <summary>
/// The real game scene, headless, played through its first level with the pointer; what it
/// would have sounded like is read from the headless host's sound output.
/// </summary>
public sealed class GameSceneSoundTests : IDisposable
{
    private readonly TempFolder m_Folder = new("vesk-sound-");
    private FrameworkFixture m_Fx = null!;

    public void Dispose()
    {
        m_Fx.Dispose();
        m_Folder.Dispose();
    }

    private RecordingAudioOut Sounds => ((NullBackend)m_Fx.Host.Backend).Sounds;

    private SoundBoard Board => m_Fx.Host.Scenes.FindObjectOfType<SoundBoard>()!;

    private MyVideoPlayer Player => m_Fx.Host.Scenes.FindObjectOfType<MyVideoPlayer>()!;

    private static GameSounds Clips => GameSounds.Shared;

    private string[] Heard() => Sounds.Played().Where(p => !p.IsLoop).Select(p => p.Clip.Name).ToArray();

    private void Press(Button? button) => m_Fx.Tap(button!.GetComponent<RectTransform>()!.ScreenRect.Center);

    private void Boot() => m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: false);

    [Fact]
    public void AScriptedFirstLevelSoundsEachMoveOnceAndNothingItPlaysAtOnceClips()
    {
        Boot();
        Assert.Same(Clips.Music, Sounds.Loop);

        // A tap on the background beside the card, then the level plays on to its first checkpoint.
        m_Fx.Tap(StepScript.OnScreen(new Vector3(-2.7f, 0f, 0f)));
        Assert.Equal(["tap"], Heard());
        m_Fx.StepUntil(() => !Player.videoIsPlaying, "the first checkpoint", 600);
        Assert.Equal(["tap", "checkpoint"], Heard());

        // Play on with the play button, then scrub the knob in many small moves.
        m_Fx.Tap(StepScript.OnScreen(Player.btnPlay.Transform.Position));
        Assert.Equal(["tap", "checkpoint", "press"], Heard());
        var knob = Player.knob.Transform.Position;
        m_Fx.Pointer(StepScript.OnScreen(knob), held: true);
        for (int i = 1; i <= 30; i++)
            m_Fx.Pointer(StepScript.OnScreen(knob + new Vector3(i * 0.03f, 0f, 0f)), held: true);
        m_Fx.Pointer(StepScript.OnScreen(knob + new Vector3(0.9f, 0f, 0f)), held: false);
        int ticks = Heard().Count(n => n == "tick");
        // Thirty frames of half a second moving the video every frame: a tick each 45 ms at most.
        Assert.InRange(ticks, 8, (int)(30 * StepScript.FrameSeconds / SoundBoard.TickSeconds) + 1);

        var ui = Pool.Get<UIGroup>()!;
        Press(ui.ScreenInGame.btnLevelWin);
        Assert.Equal(["press", "win"], Heard()[^2..]);

        AssertNothingClips(Sounds.Played());
    }

    [Fact]
    public void MusicAndEffectsAreMutedApartByTheirButtonsAndTheChoiceIsKept()
    {
        Boot();
        Press(Board.effectsButton);
        Assert.False(Board.EffectsOn);
        int heard = Heard().Length;
        Assert.Same(Clips.Music, Sounds.Loop);
        Press(Board.musicButton);
        Assert.Null(Sounds.Loop);

        m_Fx.Tap(StepScript.OnScreen(new Vector3(-2.7f, 0f, 0f)));
        Press(Pool.Get<UIGroup>()!.ScreenInGame.btnLevelWin);
        Assert.Equal(heard, Heard().Length); // no tap, no press, no win
        Assert.Same(Board.musicOffFace, Board.musicButton!.GetComponent<Image>()!.Sprite);
        Assert.Same(Board.effectsOffFace, Board.effectsButton!.GetComponent<Image>()!.Sprite);

        m_Fx.Dispose();
        Boot(); // the next launch, over the same settings file
        Assert.False(Board.MusicOn);
        Assert.False(Board.EffectsOn);
        Assert.Null(Sounds.Loop);
        Assert.DoesNotContain(Sounds.Played(), p => p.IsLoop);
    }

    [Theory]
    [InlineData("false", "true", false, true)]
    [InlineData("true", "false", true, false)]
    public void TheSettingsGiveTheStartUntilThePlayerChooses(string music, string effects, bool musicOn, bool effectsOn)
    {
        m_Fx = GameSceneRun.Start(m_Folder.Path, isEditor: false, settings: new Dictionary<string, string?>
        {
            ["Sound:Music"] = music,
            ["Sound:Effects"] = effects,
        });
        Assert.Equal((musicOn, effectsOn), (Board.MusicOn, Board.EffectsOn));
        Assert.Equal(musicOn, Sounds.Loop != null);
    }

    [Fact]
    public async Task TheSoundsAreMadeOnceAndReadBackFromTheCache()
    {
        Boot(); // for the fixture the test's end disposes
        string cache = m_Folder.File("cache");
        var made = new GameSounds(cache);
        await made.Written;
        var read = new GameSounds(cache);

        Assert.Equal(made.All.Length, made.Synthesised);
        Assert.Equal(0, read.Synthesised);
        for (int i = 0; i < made.All.Length; i++)
            Assert.Equal(made.All[i].Samples, read.All[i].Samples);

        // A damaged file is made again.
        File.WriteAllBytes(Path.Combine(cache, "sound-win.wav"), new byte[100]);
        Assert.Equal(1, new GameSounds(cache).Synthesised);
    }

    /// <summary>Adds up every recorded sound where and as loud as it was played, over the music, and finds no sample past full scale.</summary>
    private static void AssertNothingClips(PlayedSound[] played)
    {
        var music = played.First(p => p.IsLoop);
        double end = played.Max(p => p.Time + p.Clip.Duration);
        int rate = music.Clip.SampleRate;
        var mix = new float[(int)((end - music.Time) * rate) + 1];
        for (int i = 0; i < mix.Length; i++)
            mix[i] = music.Clip.Samples[i % music.Clip.Samples.Length] / 32767f * music.Volume;
        foreach (var p in played.Where(p => !p.IsLoop))
        {
            // A clip started again cuts itself off, as on the device.
            var next = played.FirstOrDefault(q => q.Clip == p.Clip && q.Time > p.Time);
            int from = (int)((p.Time - music.Time) * rate);
            int length = next.Clip == null ? p.Clip.Samples.Length : Math.Min(p.Clip.Samples.Length, (int)((next.Time - p.Time) * rate));
            for (int i = 0; i < length && from + i < mix.Length; i++)
                mix[from + i] += p.Clip.Samples[i] / 32767f * p.Volume;
        }
        float peak = mix.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 1f);
    }
}
