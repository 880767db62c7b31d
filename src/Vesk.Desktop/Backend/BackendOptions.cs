using Vesk.Engine.Assets;

namespace Vesk.Desktop.Backend;

/// <summary>How the desktop window is set up.</summary>
public sealed class BackendOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>The game's own resolution: everything is drawn at this size, then letterboxed.</summary>
    public int GameWidth { get; init; } = 540;

    public int GameHeight { get; init; } = 960;

    /// <summary>Initial window size in window units.</summary>
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Folder holding DejaVuSans.ttf and DejaVuSans-Bold.ttf.</summary>
    public string FontFolder { get; init; } = Path.Combine(AssetStore.Root, "fonts");

    /// <summary>Where font atlases are kept between runs, so that a later start need not rasterise them; null keeps none.</summary>
    public string? FontCacheFolder { get; init; }

    /// <summary>Raylib's own files (its screenshot key) go here and nowhere else.</summary>
    public required string DataPath { get; init; }

    /// <summary>When set, the last frame is written there as PNG when the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Raylib's info lines too (a designer's session), not only its warnings.</summary>
    public bool Verbose { get; init; }

    /// <summary>Called once, right after the first frame is on screen (for start-up measurements).</summary>
    public Action? FirstFramePresented { get; init; }

    /// <summary>
    /// Draws the whole picture and presents it every frame, as if everything had changed; the
    /// pictures are the same either way, only slower. For comparing the two.
    /// </summary>
    public bool RedrawEveryFrame { get; init; }
}
