using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Video;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Play;

/// <summary>
/// Puts the scrubbing game on the game scene's objects: the video player on its object, looping so
/// that the clip never comes to a dead end (its checkpoints stop it again on the next pass), the
/// knob's drag, the bobbing hand prompts, the background taps and the video picture on the cinema
/// plane. Each level gives the clip and its checkpoints.
/// </summary>
public static class VideoGameplay
{
    /// <summary>Radius of the video's rounded corners on screen, in pixels (the still's).</summary>
    private const float CornerRadius = 22f;

    private const float KnobHeldScale = 1.3f;
    private const float CardPulse = 0.035f;
    private const float CardPulseSeconds = 0.3f;

    public static MyVideoPlayer Attach(GameLayout layout)
    {
        var holder = layout.VideoPlayer;
        var video = holder.AddComponent<VideoPlayer>();
        video.IsLooping = true;

        var player = holder.AddComponent<MyVideoPlayer>();
        player.cinemaPlane = layout.CinemaPlane.SceneObject;
        player.btnPlay = layout.PlayButton;
        player.btnPause = layout.PauseButton;
        player.knob = layout.Knob;
        player.progressBar = layout.ProgressBar;
        player.progressBarBG = layout.ProgressBarBG.SceneObject;
        player.handAnim = layout.Hands;

        layout.Knob.AddComponent<Knob>().videoPlayer = holder;

        // The knob grows while it is held; the play and pause buttons squash and darken.
        var grip = layout.Knob.AddComponent<PressFeedback>();
        grip.IsHeld = () => player.KnobHeld;
        grip.PressedScale = new Vector3(KnobHeldScale, KnobHeldScale, 1f);
        grip.PressedTint = Rgba.White;
        layout.PlayButton.AddComponent<PressFeedback>();
        layout.PauseButton.AddComponent<PressFeedback>();

        // The card, and the picture on it, pulse once when a checkpoint stops the video.
        var cardParts = new[] { layout.Card.Transform, layout.CinemaPlane.Transform };
        var rests = cardParts.Select(t => t.LocalScale).ToArray();
        player.onCheckpointStop += _ =>
        {
            for (int i = 0; i < cardParts.Length; i++)
                Juice.Pulse(cardParts[i], rests[i], CardPulse, CardPulseSeconds);
        };

        foreach (var hand in layout.Hands)
            hand.AddComponent<HandBob>();

        var backgrounds = layout.Backgrounds[0].Parent ?? layout.Backgrounds[0];
        backgrounds.AddComponent<TouchRotate>()._bg = layout.Backgrounds;

        var backdrop = layout.Backdrop.SceneObject.AddComponent<VideoBackdrop>();
        backdrop.Video = video;
        backdrop.Area = GameScene.VideoSize / GameArt.PixelsPerUnit;
        backdrop.CornerRadius = CornerRadius / GameArt.PixelsPerUnit;

        var plane = layout.CinemaPlane.SceneObject.AddComponent<VideoPlaneTexture>();
        plane.Video = video;
        plane.CornerRadius = CornerRadius / GameArt.PixelsPerUnit;
        return player;
    }
}
