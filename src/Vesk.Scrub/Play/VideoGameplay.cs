using Vesk.Engine.Video;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Play;

/// <summary>
/// Puts the scrubbing game on the game scene's objects: the sample clip and its checkpoints on the
/// video player object, the knob's drag, the bobbing hand prompts, the background taps and the
/// video picture on the cinema plane.
/// </summary>
public static class VideoGameplay
{
    /// <summary>The clip description, relative to the asset folder.</summary>
    public const string ClipInfoAsset = "video/sample.json";

    /// <summary>Radius of the video's rounded corners on screen, in pixels (the still's).</summary>
    private const float CornerRadius = 22f;

    public static MyVideoPlayer Attach(GameLayout layout)
    {
        var clip = ClipInfo.Load(ClipInfoAsset);
        var holder = layout.VideoPlayer;
        var video = holder.AddComponent<VideoPlayer>();
        video.ClipPath = clip.ClipPath;

        var player = holder.AddComponent<MyVideoPlayer>();
        player.cinemaPlane = layout.CinemaPlane.SceneObject;
        player.btnPlay = layout.PlayButton;
        player.btnPause = layout.PauseButton;
        player.knob = layout.Knob;
        player.progressBar = layout.ProgressBar;
        player.progressBarBG = layout.ProgressBarBG.SceneObject;
        player.timeFrame = clip.Checkpoints;
        player.handAnim = layout.Hands;

        layout.Knob.AddComponent<Knob>().videoPlayer = holder;

        foreach (var hand in layout.Hands)
            hand.AddComponent<HandBob>();

        var backgrounds = layout.Backgrounds[0].Parent ?? layout.Backgrounds[0];
        backgrounds.AddComponent<TouchRotate>()._bg = layout.Backgrounds;

        var plane = layout.CinemaPlane.SceneObject.AddComponent<VideoPlaneTexture>();
        plane.Video = video;
        plane.CornerRadius = CornerRadius / GameArt.PixelsPerUnit;
        return player;
    }
}
