using Vesk.Engine.Particles;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Scrub;

/// <summary>The objects of the game scene that the game's components are wired to.</summary>
public sealed class GameLayout
{
    public required Camera Camera { get; init; }

    /// <summary>The backgrounds a tap cycles through; only the first is active at start.</summary>
    public required SceneObject[] Backgrounds { get; init; }

    /// <summary>The object that carries the video player components.</summary>
    public required SceneObject VideoPlayer { get; init; }

    /// <summary>The white card the video sits on.</summary>
    public required SceneObject Card { get; init; }

    /// <summary>Behind the plane: a blurred copy of a clip that does not fill the card.</summary>
    public required SpriteRenderer Backdrop { get; init; }

    /// <summary>The plane the video is shown on (a still until a clip plays).</summary>
    public required SpriteRenderer CinemaPlane { get; init; }

    /// <summary>The filling bar: one unit long, pivot at its left end; its x scale is its length.</summary>
    public required SceneObject ProgressBar { get; init; }

    /// <summary>The bar's background; its sprite's width is the full bar length.</summary>
    public required SpriteRenderer ProgressBarBG { get; init; }

    public required SceneObject Knob { get; init; }

    /// <summary>Tagged "Play"; hidden at start.</summary>
    public required SceneObject PlayButton { get; init; }

    /// <summary>Tagged "Pause"; shown at start.</summary>
    public required SceneObject PauseButton { get; init; }

    /// <summary>One hand prompt per checkpoint, hidden.</summary>
    public required SceneObject[] Hands { get; init; }

    public required Canvas Canvas { get; init; }

    /// <summary>The in-game screen under the canvas.</summary>
    public required SceneObject InGameScreen { get; init; }

    public required Text LevelText { get; init; }

    public required Button RestartButton { get; init; }

    public required Button WinButton { get; init; }

    public required Button LoseButton { get; init; }

    /// <summary>The white strip where the banner ad goes.</summary>
    public required SceneObject Banner { get; init; }

    /// <summary>The parent of the win celebration's bursts.</summary>
    public required SceneObject Confetti { get; init; }

    public required ParticleSystem[] Bursts { get; init; }
}
