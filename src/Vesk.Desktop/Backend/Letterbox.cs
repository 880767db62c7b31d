using System.Numerics;

namespace Vesk.Desktop.Backend;

/// <summary>
/// Where the game's fixed-size picture sits in the window: scaled as large as fits without
/// changing its shape and centred, with bars on the two remaining sides. The window's size is in
/// window units (what the mouse reports); the framebuffer has <c>dpi</c> pixels per window unit,
/// and the picture is placed in framebuffer pixels, on whole pixels. Recomputed every frame, as
/// the window may be resized or moved to a screen of another scale at any time.
/// </summary>
public readonly record struct Letterbox
{
    private Letterbox(int gameWidth, int gameHeight, Vector2 dpi, float scale, float x, float y)
    {
        GameWidth = gameWidth;
        GameHeight = gameHeight;
        Dpi = dpi;
        Scale = scale;
        X = x;
        Y = y;
    }

    public int GameWidth { get; }

    public int GameHeight { get; }

    /// <summary>Framebuffer pixels per window unit on each axis.</summary>
    public Vector2 Dpi { get; }

    /// <summary>Framebuffer pixels per game pixel.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the picture in framebuffer pixels.</summary>
    public float X { get; }

    /// <summary>Top edge of the picture in framebuffer pixels.</summary>
    public float Y { get; }

    public float Width => GameWidth * Scale;

    public float Height => GameHeight * Scale;

    /// <summary>
    /// Fits a <paramref name="gameWidth"/> × <paramref name="gameHeight"/> picture into a window of
    /// <paramref name="windowWidth"/> × <paramref name="windowHeight"/> window units whose
    /// framebuffer has <paramref name="dpi"/> pixels per unit. A zero-sized (minimised) window
    /// counts as one unit, so the mapping stays finite.
    /// </summary>
    public static Letterbox Fit(int gameWidth, int gameHeight, int windowWidth, int windowHeight, Vector2 dpi)
    {
        if (gameWidth <= 0 || gameHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(gameWidth), "The game's picture needs a size.");
        if (!(dpi.X > 0f) || !(dpi.Y > 0f))
            dpi = Vector2.One;
        float framebufferWidth = MathF.Round(Math.Max(windowWidth, 1) * dpi.X);
        float framebufferHeight = MathF.Round(Math.Max(windowHeight, 1) * dpi.Y);
        float scale = MathF.Min(framebufferWidth / gameWidth, framebufferHeight / gameHeight);
        float x = MathF.Floor((framebufferWidth - gameWidth * scale) * 0.5f);
        float y = MathF.Floor((framebufferHeight - gameHeight * scale) * 0.5f);
        return new Letterbox(gameWidth, gameHeight, dpi, scale, x, y);
    }

    /// <summary>
    /// A point in window units (origin top-left, as the mouse reports it) in game pixels with the
    /// origin at the bottom-left. Points on the bars land outside 0 … size.
    /// </summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        float gx = (window.X * Dpi.X - X) / Scale;
        float gyDown = (window.Y * Dpi.Y - Y) / Scale;
        return new Vector2(gx, GameHeight - gyDown);
    }

    /// <summary>The inverse of <see cref="WindowToGame"/>.</summary>
    public Vector2 GameToWindow(Vector2 game)
    {
        float fx = X + game.X * Scale;
        float fy = Y + (GameHeight - game.Y) * Scale;
        return new Vector2(fx / Dpi.X, fy / Dpi.Y);
    }

    /// <summary>Whether a game point lies on the picture (not on a bar).</summary>
    public bool Contains(Vector2 game) => game.X >= 0f && game.Y >= 0f && game.X <= GameWidth && game.Y <= GameHeight;
}
