using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;

namespace Vesk.Scrub.Art;

/// <summary>
/// The pictures of the level's end screens: the card, the title ribbons, the stars and the big
/// buttons, each painted (or read from <see cref="ArtCache"/>) when first shown. UI pictures are
/// painted at the size they are drawn on the 540 × 960 canvas.
/// </summary>
public sealed class ScreenArt
{
    public const int PanelWidth = 440;
    public const int PanelHeight = 430;
    public const int RibbonWidth = 480;
    public const int RibbonHeight = 100;
    public const int StarsWidth = 330;
    public const int StarsHeight = 130;
    public const int ButtonWidth = 250;
    public const int ButtonHeight = 86;

    private static readonly Lazy<ScreenArt> s_Shared = new(() => new ScreenArt());

    private static readonly Rgba s_StarTop = Palette.Hex("#FFE27A");
    private static readonly Rgba s_StarBottom = Palette.Hex("#FFB020");
    private static readonly Rgba s_StarEmpty = Palette.Hex("#DCDFEA");

    private ScreenArt()
    {
        Panel = PaintPanel(PanelWidth, PanelHeight);
        WinRibbon = PaintRibbon("Win ribbon", Palette.WinTop, Palette.WinBottom);
        LoseRibbon = PaintRibbon("Lose ribbon", Palette.LoseTop, Palette.LoseBottom);
        FullStars = PaintStars("Stars", filled: true);
        EmptyStars = PaintStars("Empty stars", filled: false);
        NextButton = GameArt.Pill("Next", ButtonWidth, ButtonHeight, Palette.WinTop, Palette.WinBottom);
        RetryButton = GameArt.Pill("Retry", ButtonWidth, ButtonHeight, Palette.AccentTop, Palette.AccentBottom);
    }

    public static ScreenArt Shared => s_Shared.Value;

    public Sprite Panel { get; }
    public Sprite WinRibbon { get; }
    public Sprite LoseRibbon { get; }
    public Sprite FullStars { get; }
    public Sprite EmptyStars { get; }
    public Sprite NextButton { get; }
    public Sprite RetryButton { get; }

    /// <summary>A white card with round corners, a soft shadow and a pale floor behind its button.</summary>
    internal static Sprite PaintPanel(int width, int height)
    {
        return ArtCache.Shared.Picture("Panel", width, height, 100f, null, c =>
        {
            const float margin = 14f;
            var size = new Vector2(width - margin * 2f, height - margin * 2f);
            var centre = new Vector2(width * 0.5f, height * 0.5f - 4f);
            c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, 8f), size, 40f), Palette.Shadow, 22f);
            c.Shape(p => Sdf.RoundedBox(p, centre, size, 40f), Palette.White);
            var floor = Palette.Hex("#F3F4FA");
            c.Shape(p => MathF.Max(Sdf.RoundedBox(p, centre, size - new Vector2(16f), 34f), height * 0.64f - p.Y), floor);
        });
    }

    /// <summary>A title ribbon: a gradient band with a sheen, over two darker folded tails.</summary>
    internal static Sprite PaintRibbon(string name, Rgba top, Rgba bottom)
    {
        const int w = RibbonWidth, h = RibbonHeight;
        return ArtCache.Shared.Picture(name, w, h, 100f, null, c =>
        {
            var dark = Rgba.Lerp(bottom, Palette.Ink, 0.3f);
            var band = new Vector2(w - 70f, h - 34f);
            var centre = new Vector2(w * 0.5f, h * 0.5f - 6f);
            foreach (float side in new[] { -1f, 1f })
            {
                // A tail behind each end of the band, cut with a notch at its outer end.
                var tail = new Vector2(w * 0.5f + side * (w * 0.5f - 40f), h * 0.5f + 8f);
                float tailHeight = h - 40f;
                var tip = new Vector2(side < 0f ? 0f : w, tail.Y);
                var notch = new Vector2(tip.X - side * 22f, tail.Y);
                c.Shape(p => MathF.Max(Sdf.RoundedBox(p, tail, new Vector2(78f, tailHeight), 6f),
                    -Sdf.Triangle(p, tip + new Vector2(0f, -tailHeight), notch, tip + new Vector2(0f, tailHeight))), dark);
            }
            c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, 6f), band, 20f), Palette.Shadow, 10f);
            c.Shape(p => Sdf.RoundedBox(p, centre, band, 20f), p => Rgba.Lerp(top, bottom, (p.Y - centre.Y + band.Y * 0.5f) / band.Y));
            c.Shape(p => Sdf.RoundedBox(p, centre - new Vector2(0f, band.Y * 0.24f), new Vector2(band.X - 40f, band.Y * 0.3f), band.Y * 0.15f), Palette.White.WithAlpha(0.16f), 2f);
        });
    }

    /// <summary>Three stars, the middle one larger and higher: golden for a win, pale for a loss.</summary>
    private static Sprite PaintStars(string name, bool filled)
    {
        const int w = StarsWidth, h = StarsHeight;
        return ArtCache.Shared.Picture(name, w, h, 100f, null, c =>
        {
            (Vector2 Centre, float Radius)[] stars =
            {
                (new Vector2(w * 0.5f - 104f, h * 0.5f + 16f), 40f),
                (new Vector2(w * 0.5f, h * 0.5f - 2f), 54f),
                (new Vector2(w * 0.5f + 104f, h * 0.5f + 16f), 40f),
            };
            foreach (var (centre, radius) in stars)
            {
                c.Shape(PixelCanvas.Around(centre + new Vector2(0f, 5f), radius + 4f), p => Star(p, centre + new Vector2(0f, 5f), radius) - 4f, Palette.Shadow.WithAlpha(0.22f), 8f);
                if (filled)
                {
                    c.Shape(PixelCanvas.Around(centre, radius + 4f), p => Star(p, centre, radius) - 4f, Rgba.Lerp(s_StarBottom, Palette.Ink, 0.15f));
                    c.Shape(PixelCanvas.Around(centre, radius), p => Star(p, centre, radius - 6f) - 3f, p => Rgba.Lerp(s_StarTop, s_StarBottom, (p.Y - centre.Y + radius) / (2f * radius)));
                    c.Shape(PixelCanvas.Around(centre, radius), p => MathF.Max(Star(p, centre, radius - 14f), p.Y - centre.Y + radius * 0.05f), Palette.White.WithAlpha(0.28f), 3f);
                }
                else
                {
                    c.Shape(PixelCanvas.Around(centre, radius + 4f), p => Star(p, centre, radius) - 4f, s_StarEmpty);
                }
            }
        });
    }

    /// <summary>Signed distance to a five-pointed star pointing up, outer radius <paramref name="radius"/>.</summary>
    private static float Star(Vector2 p, Vector2 centre, float radius)
    {
        const float innerRatio = 0.5f;
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = p - centre;
        q.Y = -q.Y; // pictures are y down; the maths is y up
        q.X = MathF.Abs(q.X);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= radius;
        var ba = innerRatio * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float t = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (q - ba * t).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    }
}
