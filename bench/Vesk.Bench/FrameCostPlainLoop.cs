/*
 * Replays a frozen picture of the game scene through direct raylib calls. CaptureFrom creates the
 * render target and fonts, then copies sprites, UI images and text runs into lists, with colours
 * converted and textures uploaded beforehand. Frame draws those lists into the target and scales
 * the result into the window, without reading the scene again. Capture, frames and Dispose all use
 * raylib's graphics context, so the window must stay open until Dispose has run.
 */
using System.Numerics;
using Raylib_cs;
using Vesk.Desktop.Backend;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.Rendering;
using Vesk.Engine.UI;

namespace Vesk.Bench;

/// <summary>
/// What the game scene draws, captured once and replayed with direct raylib calls: its own
/// texture uploads and fonts, fixed rectangles, a render target letterboxed into the window.
/// The baseline a hand-written raylib game would have.
/// </summary>
internal sealed unsafe class FrameCostPlainLoop : IDisposable
{
    /// <summary>
    /// The three lists keep the order of capture, which is also the order of drawing: later entries
    /// cover earlier ones, and images and texts come over sprites.
    /// </summary>
    private readonly List<(Texture2D Texture, SpritePlacement At, Color Tint)> m_Sprites = new();
    /// <summary>
    /// A null texture marks a plain rectangle, filled with the tint alone.
    /// </summary>
    private readonly List<(Texture2D? Texture, Rectangle Source, Rectangle Dest, Color Tint)> m_Images = new();
    private readonly List<(bool Bold, string Text, Vector2 At, float Size, Color Tint)> m_Texts = new();
    /// <summary>
    /// Keyed by object identity, so a texture shared by many sprites is uploaded once. The uploads
    /// belong to this instance, and Dispose unloads them.
    /// </summary>
    private readonly Dictionary<Texture, Texture2D> m_Uploads = new(ReferenceEqualityComparer.Instance);
    private readonly RenderTexture2D m_Target;
    private readonly Font m_Regular;
    private readonly Font m_Bold;
    private readonly int m_Width;
    private readonly int m_Height;
    private Color m_Background;

    private FrameCostPlainLoop(int width, int height, string fontFolder)
    {
        m_Width = width;
        m_Height = height;
        m_Target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(m_Target.Texture, TextureFilter.Bilinear);
        var glyphs = GlyphSet.Codepoints();
        m_Regular = Raylib.LoadFontEx(Path.Combine(fontFolder, FontLibrary.RegularFile), 44, glyphs, glyphs.Length);
        m_Bold = Raylib.LoadFontEx(Path.Combine(fontFolder, FontLibrary.BoldFile), 44, glyphs, glyphs.Length);
        // The glyphs are rasterised at one size and scaled for each text, so bilinear filtering
        // smooths them at other sizes.
        Raylib.SetTextureFilter(m_Regular.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(m_Bold.Texture, TextureFilter.Bilinear);
    }

    public int SpriteCount => m_Sprites.Count;

    /// <summary>
    /// Counts textured images as well as plain rectangles, since both are kept in m_Images.
    /// </summary>
    public int RectangleCount => m_Images.Count;

    public int TextCount => m_Texts.Count;

    /// <summary>Takes what the running scene draws now (the window must be open).</summary>
    public static FrameCostPlainLoop CaptureFrom(GameHost host, RaylibBackend backend)
    {
        var loop = new FrameCostPlainLoop(backend.GameWidth, backend.GameHeight, backend.FontFolder);
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no camera.");
        loop.m_Background = RaylibConvert.ToRaylib(camera.BackgroundColor);

        var sprites = new List<SpriteRenderer>();
        SpriteRenderer.CollectDrawOrder(sprites);
        foreach (var sr in sprites)
        {
            // Sprites that TryPlace turns down are left out, so SpriteCount can be lower than the
            // number collected.
            if (SpritePlacement.TryPlace(sr, camera, backend.GameHeight, out var at))
                loop.m_Sprites.Add((loop.Upload(sr.Sprite!.Texture), at, RaylibConvert.ToRaylib(sr.Color)));
        }

        var ui = new UIRenderList();
        ui.Collect();
        foreach (var item in ui.Items)
        {
            if (item.Kind == UIRenderKind.Image)
            {
                var r = item.Rect;
                var s = item.SourceRect;
                loop.m_Images.Add((item.Texture == null ? null : loop.Upload(item.Texture), new Rectangle(s.X, s.Y, s.Width, s.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), RaylibConvert.ToRaylib(item.Color)));
                continue;
            }
            // Items of other kinds than Image are read as text. One item can yield several runs,
            // and TextCount counts the runs.
            foreach (var run in ui.RunsOf(item))
            {
                loop.m_Texts.Add((FontLibrary.IsBold(run.Font, run.Bold), run.Text, run.Position, run.FontSize, RaylibConvert.ToRaylib(run.Color)));
            }
        }
        return loop;
    }

    /// <summary>One frame: everything into the render target, then letterboxed into the window.</summary>
    public void Frame()
    {
        Raylib.BeginTextureMode(m_Target);
        Raylib.ClearBackground(m_Background);
        foreach (var (texture, at, tint) in m_Sprites)
            Raylib.DrawTexturePro(texture, at.Source, at.Destination, at.Origin, at.Rotation, tint);
        foreach (var (texture, source, dest, tint) in m_Images)
        {
            if (texture is { } t)
                Raylib.DrawTexturePro(t, source, dest, Vector2.Zero, 0f, tint);
            else
                Raylib.DrawRectangleRec(dest, tint);
        }
        foreach (var (bold, text, at, size, tint) in m_Texts)
            Raylib.DrawTextEx(bold ? m_Bold : m_Regular, text, at, size, 0f, tint);
        Raylib.EndTextureMode();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Render size over screen size is the pixel scale: 1600 render pixels over a screen width
        // of 800 give 2. Math.Max keeps a zero-sized window from causing a division by zero.
        var box = Letterbox.Fit(m_Width, m_Height, w, h, new Vector2((float)Raylib.GetRenderWidth() / Math.Max(w, 1), (float)Raylib.GetRenderHeight() / Math.Max(h, 1)));
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The negative source height flips the picture, because OpenGL stores a render texture
        // bottom row first.
        Raylib.DrawTexturePro(m_Target.Texture, new Rectangle(0, 0, m_Width, -m_Height), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in m_Uploads.Values)
            Raylib.UnloadTexture(t);
        Raylib.UnloadFont(m_Regular);
        Raylib.UnloadFont(m_Bold);
        Raylib.UnloadRenderTexture(m_Target);
    }

    private Texture2D Upload(Texture texture)
    {
        if (m_Uploads.TryGetValue(texture, out var uploaded))
            return uploaded;
        // Pinning is needed only during the upload: LoadTextureFromImage copies the pixels to the
        // GPU, so the texture does not depend on the pointer afterwards.
        fixed (byte* pixels = texture.Pixels)
        {
            // Four bytes per pixel are read through the raw pointer, so Pixels must hold Width ×
            // Height × 4 bytes; a 64 by 32 texture needs 8,192.
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        m_Uploads[texture] = uploaded;
        return uploaded;
    }
}
