using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;

namespace Vesk.Scrub.Art;

/// <summary>
/// Paints the game's pictures from shapes: backgrounds, the video card, the progress bar, the
/// knob, round buttons, the hand prompt and the UI pills and icons. Each is painted when first
/// drawn, or read from <see cref="ArtCache"/> when an earlier run of this build painted it.
/// World pictures are made at <see cref="PixelsPerUnit"/>, the camera's density, so they are
/// drawn one to one.
/// </summary>
public static class GameArt
{
    /// <summary>Pixels per world unit of the world pictures (a 10-unit-high view on 960 pixels).</summary>
    public const float PixelsPerUnit = 96f;

    /// <summary>A full-view background: a soft vertical gradient with out-of-focus light spots.</summary>
    public static Sprite Background(int theme)
    {
        const int w = 270, h = 480; // drawn twice as large: a gradient needs no more pixels
        var (top, bottom) = Palette.Backgrounds[theme % Palette.Backgrounds.Length];
        return Picture("Background " + theme, w, h, PixelsPerUnit / 2f, null, c =>
        {
            c.Fill(p => Rgba.Lerp(top, bottom, Smooth(p.Y / h)));
            var random = new Random(17 + theme * 31);
            for (int i = 0; i < 9; i++)
            {
                var centre = new Vector2(random.NextSingle() * w, random.NextSingle() * h);
                float radius = 18f + random.NextSingle() * 46f;
                float alpha = 0.08f + random.NextSingle() * 0.12f;
                c.Circle(centre, radius, Palette.White.WithAlpha(alpha), 14f);
            }
            // A light from the top-left corner.
            c.Circle(new Vector2(0f, 0f), 150f, Palette.White.WithAlpha(0.18f), 160f);
        });
    }

    /// <summary>The white card the video sits on, with its shadow; <paramref name="content"/> is the video's size in pixels.</summary>
    public static Sprite VideoCard(Vector2 content)
    {
        const float border = 10f, margin = 36f;
        var card = content + new Vector2(border * 2f);
        int w = (int)(card.X + margin * 2f), h = (int)(card.Y + margin * 2f);
        return Picture("Video card", w, h, PixelsPerUnit, null, c =>
        {
            var centre = new Vector2(w, h) * 0.5f;
            c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, 12f), card, 30f), Palette.Shadow, 40f);
            c.Shape(p => Sdf.RoundedBox(p, centre, card, 30f), Palette.White);
        });
    }

    /// <summary>The still shown on the video plane until a clip plays: hills under a sunny sky.</summary>
    public static Sprite VideoStill(int w, int h) => Picture("Video still", w, h, PixelsPerUnit, null, round =>
    {
        var c = new PixelCanvas(w, h);
        var skyTop = Palette.Hex("#7CC8FF");
        var skyBottom = Palette.Hex("#FFE3B8");
        c.Fill(p => Rgba.Lerp(skyTop, skyBottom, Smooth(p.Y / (h * 0.7f))));
        var sun = new Vector2(w * 0.7f, h * 0.3f);
        c.Circle(sun, 46f, Palette.Hex("#FFF4C2").WithAlpha(0.55f), 70f);
        c.Circle(sun, 40f, Palette.Hex("#FFE066"));
        Cloud(c, new Vector2(w * 0.25f, h * 0.18f), 1f);
        Cloud(c, new Vector2(w * 0.82f, h * 0.12f), 0.7f);
        c.Shape(p => Sdf.Triangle(p, new Vector2(-60f, h * 0.8f), new Vector2(w * 0.3f, h * 0.34f), new Vector2(w * 0.78f, h * 0.8f), 6f), Palette.Hex("#9BA8E8"));
        c.Shape(p => Sdf.Triangle(p, new Vector2(w * 0.3f, h * 0.8f), new Vector2(w * 0.72f, h * 0.4f), new Vector2(w + 90f, h * 0.8f), 6f), Palette.Hex("#8291DA"));
        c.Circle(new Vector2(w * 0.15f, h * 1.25f), h * 0.62f, Palette.Hex("#7ED957"));
        c.Circle(new Vector2(w * 0.95f, h * 1.35f), h * 0.7f, Palette.Hex("#5CC44A"));
        c.Circle(new Vector2(w * 0.5f, h * 1.75f), h * 0.95f, Palette.Hex("#42A83C"));
        // Round the picture's corners by painting it through a rounded mask.
        var still = c.ToPixels();
        round.Shape(p => Sdf.RoundedBox(p, new Vector2(w, h) * 0.5f, new Vector2(w, h), 22f), p => Sample(still, w, h, p));
    });

    /// <summary>
    /// The bar's track between its ends: exactly <paramref name="length"/> pixels wide with its pivot
    /// on the left end, so its width is the bar's full length. <see cref="TrackCap"/> rounds the ends.
    /// </summary>
    public static Sprite Track(int length, float thickness)
    {
        int h = (int)(thickness + 4f);
        return Picture("Track", length, h, PixelsPerUnit, new Vector2(0f, 0.5f),
            c => c.Shape(p => MathF.Abs(p.Y - h * 0.5f) - thickness * 0.5f, s_TrackColor));
    }

    /// <summary>A rounded end of the track; the left one's pivot is its flat right side, the right one's its flat left side.</summary>
    public static Sprite TrackCap(float thickness, bool left)
    {
        float r = thickness * 0.5f;
        int w = (int)MathF.Ceiling(r + 2f), h = (int)(thickness + 4f);
        return Picture(left ? "Track cap left" : "Track cap right", w, h, PixelsPerUnit, new Vector2(left ? 1f : 0f, 0.5f), c =>
        {
            var centre = new Vector2(left ? w : 0f, h * 0.5f);
            // Cut hard on the flat side, on a pixel edge, so the cap meets the track without a seam.
            c.Shape(p => MathF.Max(Sdf.Circle(p, centre, r), (left ? p.X - centre.X : centre.X - p.X) * 1000f), s_TrackColor);
        });
    }

    /// <summary>The filling bar: one unit long, pivot at its left end, so its x scale is its length.</summary>
    public static Sprite Fill(float thickness)
    {
        int w = (int)PixelsPerUnit, h = (int)(thickness + 2f);
        return Picture("Fill", w, h, PixelsPerUnit, new Vector2(0f, 0.5f), c =>
        {
            float r = thickness * 0.5f;
            c.Shape(p => MathF.Abs(p.Y - h * 0.5f) - r, p => Rgba.Lerp(Palette.AccentTop, Palette.AccentBottom, (p.Y - 1f) / thickness));
        });
    }

    /// <summary>The round cap under the bar's left end, in the fill's colours.</summary>
    public static Sprite FillCap(float thickness)
    {
        int s = (int)(thickness + 2f);
        return Picture("Fill cap", s, s, PixelsPerUnit, null, c =>
        {
            var centre = new Vector2(s * 0.5f);
            c.Circle(centre, thickness * 0.5f, p => Rgba.Lerp(Palette.AccentTop, Palette.AccentBottom, (p.Y - 1f) / thickness));
        });
    }

    /// <summary>The knob: a white disc with a coloured heart and a soft shadow.</summary>
    public static Sprite Knob(float diameter)
    {
        int s = (int)(diameter + 28f);
        return Picture("Knob", s, s, PixelsPerUnit, null, c =>
        {
            var centre = new Vector2(s * 0.5f);
            float r = diameter * 0.5f;
            c.Circle(centre + new Vector2(0f, 4f), r, Palette.Shadow, 14f);
            c.Circle(centre, r, Palette.White);
            c.Circle(centre, r * 0.45f, p => Rgba.Lerp(Palette.AccentTop, Palette.AccentBottom, (p.Y - centre.Y + r * 0.45f) / (r * 0.9f)));
        });
    }

    /// <summary>A round button with a play triangle.</summary>
    public static Sprite PlayButton(float diameter) => RoundButton("Play button", diameter, Palette.PlayTop, Palette.PlayBottom, (c, centre, r) =>
    {
        float s = r * 0.42f;
        var a = centre + new Vector2(-s * 0.7f, -s);
        var b = centre + new Vector2(s * 1.05f, 0f);
        var d = centre + new Vector2(-s * 0.7f, s);
        c.Shape(p => Sdf.Triangle(p, a, b, d, 4f), Palette.White);
    });

    /// <summary>A round button with two pause bars.</summary>
    public static Sprite PauseButton(float diameter) => RoundButton("Pause button", diameter, Palette.AccentTop, Palette.AccentBottom, (c, centre, r) =>
    {
        var bar = new Vector2(r * 0.22f, r * 0.8f);
        c.Shape(p => Sdf.RoundedBox(p, centre - new Vector2(r * 0.2f, 0f), bar, 4f), Palette.White);
        c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(r * 0.2f, 0f), bar, 4f), Palette.White);
    });

    /// <summary>A pointing hand with a white glove look and a dark outline, finger up.</summary>
    public static Sprite Hand()
    {
        const int w = 120, h = 150;
        return Picture("Hand", w, h, PixelsPerUnit, new Vector2(0.43f, 0.86f), c =>
        {
            float Hand(Vector2 p)
            {
                float finger = Sdf.Capsule(p, new Vector2(52f, 22f), new Vector2(52f, 80f), 13f);
                float palm = Sdf.RoundedBox(p, new Vector2(64f, 100f), new Vector2(66f, 58f), 20f);
                float thumb = Sdf.Capsule(p, new Vector2(32f, 96f), new Vector2(20f, 76f), 11f);
                float knuckles = MathF.Min(Sdf.Circle(p, new Vector2(75f, 74f), 12f), Sdf.Circle(p, new Vector2(94f, 80f), 11f));
                return Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.SmoothUnion(finger, palm, 6f), thumb, 6f), knuckles, 5f);
            }
            c.Shape(p => Hand(p - new Vector2(2f, 5f)), Palette.Shadow, 10f);
            c.Shape(p => Hand(p) - 3.5f, Palette.Ink);
            c.Shape(Hand, p => Rgba.Lerp(Palette.White, Palette.Hex("#E9ECF5"), p.Y / h));
            c.Shape(p => Sdf.Capsule(p, new Vector2(40f, 126f), new Vector2(88f, 126f), 9f), Palette.Hex("#FF9F43"));
        });
    }

    /// <summary>A rounded UI button face of the given pixel size, in a vertical gradient, with a drop shadow inside its bottom margin.</summary>
    public static Sprite Pill(string name, int width, int height, Rgba top, Rgba bottom)
    {
        const float shadow = 6f;
        return Picture(name, width, height, 100f, null, c =>
        {
            var size = new Vector2(width - 4f, height - shadow - 4f);
            var centre = new Vector2(width * 0.5f, 2f + size.Y * 0.5f);
            float r = size.Y * 0.5f;
            c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, shadow), size, r), Rgba.Lerp(bottom, Palette.Ink, 0.35f));
            c.Shape(p => Sdf.RoundedBox(p, centre, size, r), p => Rgba.Lerp(top, bottom, (p.Y - 2f) / size.Y));
            c.Shape(p => Sdf.RoundedBox(p, centre - new Vector2(0f, size.Y * 0.22f), new Vector2(size.X - r, size.Y * 0.34f), size.Y * 0.17f), Palette.White.WithAlpha(0.14f), 2f);
        });
    }

    /// <summary>The white plate behind the level title, with a soft shadow inside its bottom margin.</summary>
    public static Sprite Plate(int width, int height)
    {
        const float shadow = 6f;
        return Picture("Plate", width, height, 100f, null, c =>
        {
            var size = new Vector2(width - 12f, height - shadow - 10f);
            var centre = new Vector2(width * 0.5f, 4f + size.Y * 0.5f);
            float r = size.Y * 0.5f;
            c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, shadow * 0.5f), size, r), Palette.Shadow.WithAlpha(0.25f), 10f);
            c.Shape(p => Sdf.RoundedBox(p, centre, size, r), Palette.White);
        });
    }

    /// <summary>A round white button with a circular restart arrow.</summary>
    public static Sprite RestartIcon(int size)
    {
        return Picture("Restart", size, size, 100f, null, c =>
        {
            var centre = new Vector2(size * 0.5f, size * 0.5f - 2f);
            float r = size * 0.5f - 6f;
            c.Circle(centre + new Vector2(0f, 5f), r, Rgba.Lerp(Palette.Ink, Palette.White, 0.55f).WithAlpha(0.6f));
            c.Circle(centre, r, Palette.White);
            float ring = r * 0.5f;
            float gap = 0.9f; // radians left open at the top right, where the arrow head sits
            c.Shape(p =>
            {
                var d = p - centre;
                float angle = MathF.Atan2(d.Y, d.X); // y down: -π/2 is straight up
                float open = Math.Abs(Wrap(angle + MathF.PI * 0.25f));
                return open < gap * 0.5f ? 1e3f : Sdf.Ring(p, centre, ring, r * 0.17f);
            }, p => Rgba.Lerp(Palette.AccentTop, Palette.AccentBottom, (p.Y - centre.Y + r) / (2f * r)));
            var tip = centre + new Vector2(MathF.Cos(-MathF.PI * 0.25f - gap * 0.5f), MathF.Sin(-MathF.PI * 0.25f - gap * 0.5f)) * ring;
            var head = r * 0.24f;
            c.Shape(p => Sdf.Triangle(p, tip + new Vector2(-head, -head * 1.1f), tip + new Vector2(head * 1.2f, -head * 0.2f), tip + new Vector2(-head * 0.2f, head * 1.2f), 1.5f), Palette.AccentBottom);
        });
    }

    /// <summary>A first-level hint's backing: a dark, slightly see-through pill of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Sprite HintPill(int width, int height) => Picture("Hint pill", width, height, 100f, null, c =>
    {
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        c.Shape(p => Sdf.RoundedBox(p, centre + new Vector2(0f, 3f), new Vector2(width - 6f, height - 8f), (height - 8f) * 0.5f), Palette.Shadow, 3f);
        c.Shape(p => Sdf.RoundedBox(p, centre, new Vector2(width - 6f, height - 8f), (height - 8f) * 0.5f), Palette.Ink.WithAlpha(0.88f));
    });

    /// <summary>
    /// The in-game mute buttons' faces: a white disc like the restart button's with a music note
    /// (<paramref name="music"/>) or a loudspeaker on it, in the accent colours when on, greyed
    /// and struck through when muted. Square, <paramref name="size"/> pixels.
    /// </summary>
    public static Sprite SoundIcon(int size, bool music, bool on) =>
        Picture((music ? "Music" : "Effects") + (on ? " On" : " Off"), size, size, 100f, null, c =>
        {
            var centre = new Vector2(size * 0.5f, size * 0.5f - 2f);
            float r = size * 0.5f - 5f;
            float u = r / 26f;
            c.Circle(centre + new Vector2(0f, 4f), r, Rgba.Lerp(Palette.Ink, Palette.White, 0.55f).WithAlpha(0.6f));
            c.Circle(centre, r, Palette.White);
            Func<Vector2, Rgba> ink = on
                ? p => Rgba.Lerp(Palette.AccentTop, Palette.AccentBottom, (p.Y - centre.Y + r) / (2f * r))
                : _ => Rgba.Lerp(Palette.Ink, Palette.White, 0.6f);
            if (music)
            {
                var left = centre + new Vector2(-7f, 9f) * u;
                var right = centre + new Vector2(8f, 6f) * u;
                c.Shape(p => Math.Min(
                    Math.Min(Sdf.Circle(p, left, 5f * u), Sdf.Circle(p, right, 5f * u)),
                    Math.Min(
                        Math.Min(Sdf.Capsule(p, left + new Vector2(4f, 0f) * u, left + new Vector2(4f, -19f) * u, 1.8f * u),
                                 Sdf.Capsule(p, right + new Vector2(4f, 0f) * u, right + new Vector2(4f, -19f) * u, 1.8f * u)),
                        Sdf.Capsule(p, left + new Vector2(4f, -19f) * u, right + new Vector2(4f, -19f) * u, 3f * u))), ink);
            }
            else
            {
                var a = centre + new Vector2(-13f, -5f) * u;
                c.Shape(p => Math.Min(
                    Sdf.RoundedBox(p, centre + new Vector2(-10f, 0f) * u, new Vector2(8f, 11f) * u, 1.5f * u),
                    Sdf.Triangle(p, a + new Vector2(4f, 0f) * u, centre + new Vector2(4f, -13f) * u, centre + new Vector2(4f, 13f) * u, 1f * u)), ink);
                if (on)
                {
                    var at = centre + new Vector2(4f, 0f) * u;
                    c.Shape(p => Math.Abs(MathF.Atan2(p.Y - at.Y, p.X - at.X)) > 0.8f ? 1e3f : Math.Min(Sdf.Ring(p, at, 8f * u, 1.6f * u), Sdf.Ring(p, at, 14f * u, 1.6f * u)), ink);
                }
            }
            if (!on)
                c.Shape(p => Sdf.Capsule(p, centre + new Vector2(-15f, -15f) * u, centre + new Vector2(15f, 15f) * u, 2.4f * u), Palette.LoseBottom);
        });

    /// <summary>
    /// The window's icon: a rounded tile in the backgrounds' warm gradient with the game's own parts on
    /// it, a play triangle over a progress bar and its knob. Square, <paramref name="size"/> pixels.
    /// </summary>
    public static Sprite Icon(int size) => Picture("Icon", size, size, size, null, c =>
    {
        float u = size / 64f;
        var centre = new Vector2(size * 0.5f);
        var (top, bottom) = Palette.Backgrounds[0];
        c.Shape(p => Sdf.RoundedBox(p, centre, new Vector2(60f * u), 14f * u), p => Rgba.Lerp(Palette.AccentTop, Rgba.Lerp(bottom, Palette.AccentBottom, 0.5f), p.Y / size));
        c.Shape(p => Sdf.RoundedBox(p, centre - new Vector2(0f, 15f * u), new Vector2(48f * u, 22f * u), 10f * u), top.WithAlpha(0.35f), 3f * u);
        var a = new Vector2(24f, 14f) * u;
        var b = new Vector2(45f, 26f) * u;
        var d = new Vector2(24f, 38f) * u;
        c.Shape(p => Sdf.Triangle(p, a, b, d, 3f * u), Palette.White);
        c.Shape(p => Sdf.Capsule(p, new Vector2(12f, 50f) * u, new Vector2(52f, 50f) * u, 3.5f * u), s_TrackColor);
        c.Shape(p => Sdf.Capsule(p, new Vector2(12f, 50f) * u, new Vector2(34f, 50f) * u, 3.5f * u), Palette.White);
        c.Circle(new Vector2(36f, 50f) * u, 6.5f * u, Palette.White);
        c.Circle(new Vector2(36f, 50f) * u, 3f * u, Palette.AccentBottom);
    });

    private static readonly Rgba s_TrackColor = Palette.Hex("#1A1033").WithAlpha(0.28f);

    private static Sprite RoundButton(string name, float diameter, Rgba top, Rgba bottom, Action<PixelCanvas, Vector2, float> icon)
    {
        int s = (int)(diameter + 32f);
        return Picture(name, s, s, PixelsPerUnit, null, c =>
        {
            var centre = new Vector2(s * 0.5f);
            float r = diameter * 0.5f;
            c.Circle(centre + new Vector2(0f, 6f), r, Palette.Shadow, 16f);
            c.Circle(centre, r + 4f, Palette.White);
            c.Circle(centre, r - 2f, p => Rgba.Lerp(top, bottom, (p.Y - centre.Y + r) / (2f * r)));
            c.Circle(centre - new Vector2(0f, r * 0.42f), r * 0.5f, Palette.White.WithAlpha(0.12f), 8f);
            icon(c, centre, r);
        });
    }

    private static void Cloud(PixelCanvas c, Vector2 at, float scale)
    {
        c.Shape(p =>
        {
            var q = (p - at) / scale;
            float d = Sdf.Capsule(q, new Vector2(-34f, 8f), new Vector2(34f, 8f), 14f);
            d = Sdf.SmoothUnion(d, Sdf.Circle(q, new Vector2(-12f, -4f), 20f), 6f);
            d = Sdf.SmoothUnion(d, Sdf.Circle(q, new Vector2(14f, -8f), 16f), 6f);
            return d * scale;
        }, Palette.White.WithAlpha(0.92f));
    }

    private static Rgba Sample(byte[] pixels, int width, int height, Vector2 p)
    {
        int x = Math.Clamp((int)p.X, 0, width - 1), y = Math.Clamp((int)p.Y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Rgba.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static Sprite Picture(string name, int width, int height, float pixelsPerUnit, Vector2? pivot, Action<PixelCanvas> paint) =>
        ArtCache.Shared.Picture(name, width, height, pixelsPerUnit, pivot, paint);

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI)
            angle -= MathF.Tau;
        while (angle < -MathF.PI)
            angle += MathF.Tau;
        return angle;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
