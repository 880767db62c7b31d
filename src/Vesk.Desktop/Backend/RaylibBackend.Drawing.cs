/*
 * Paints one game frame at the game's own resolution into the render target that Render has bound.
 * DrawGame works back to front, so GUI commands cover particles, particles cover canvases and
 * canvases cover sprites. Sprites and particles need a main camera; without one, only canvases and
 * GUI are drawn, on black. The passes share m_Textures, and text relies on m_Fonts, which
 * OpenWindow sets before any frame is drawn.
 */
using System.Numerics;
using Raylib_cs;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.UI;

namespace Vesk.Desktop.Backend;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// Handed to CollectDrawOrder each frame, then drawn by index, so a later entry covers an
    /// earlier one.
    /// </summary>
    private readonly List<SpriteRenderer> m_Sprites = new();
    private readonly UIRenderList m_UI = new();
    private readonly TextureCache m_Textures = new();

    private void OpenDrawing()
    {
        // The engine sees the game's resolution, not the window's, which agrees with the game
        // pixels ReadInput reports; a resize changes only the letterbox.
        Screen.SetSize(m_Options.GameWidth, m_Options.GameHeight);
    }

    /// <summary>
    /// Close calls this before Raylib.CloseWindow, because textures can be unloaded only while the
    /// graphics context exists.
    /// </summary>
    private void CloseDrawing() => m_Textures.Dispose();

    private void ReleaseCollectedTextures() => m_Textures.ReleaseCollected();

    /// <summary>One frame into the render target: world sprites, canvases, particles, GUI passes.</summary>
    private void DrawGame(GameHost host)
    {
        var camera = Camera.Main;
        Raylib.ClearBackground(camera != null ? RaylibConvert.ToRaylib(camera.BackgroundColor) : Color.Black);
        if (camera != null)
            DrawSprites(camera);
        DrawCanvases();
        if (camera != null)
            DrawParticles(host, camera);
        DrawGui();
    }

    private void DrawSprites(Camera camera)
    {
        SpriteRenderer.CollectDrawOrder(m_Sprites);
        float height = m_Options.GameHeight;
        for (int i = 0; i < m_Sprites.Count; i++)
        {
            var sr = m_Sprites[i];
            // A true result is taken to mean the renderer has a sprite, which the null-forgiving
            // access below depends on.
            if (!SpritePlacement.TryPlace(sr, camera, height, out var at))
                continue;
            Raylib.DrawTexturePro(m_Textures.Get(sr.Sprite!.Texture), at.Source, at.Destination, at.Origin, at.Rotation, RaylibConvert.ToRaylib(sr.Color));
        }
    }

    private void DrawCanvases()
    {
        m_UI.Collect();
        foreach (ref readonly var item in m_UI.Items)
        {
            var tint = RaylibConvert.ToRaylib(item.Color);
            if (item.Kind == UIRenderKind.Image)
            {
                var dest = ToRaylib(item.Rect);
                if (item.Texture == null)
                    Raylib.DrawRectangleRec(dest, tint);
                else
                    Raylib.DrawTexturePro(m_Textures.Get(item.Texture), ToRaylib(item.SourceRect), dest, Vector2.Zero, 0f, tint);
                continue;
            }
            foreach (ref readonly var run in m_UI.RunsOf(item))
                m_Fonts!.Face(run.Font, run.Bold).DrawLine(run.Text, run.Position, run.FontSize, run.Color);
        }
    }

    private void DrawParticles(GameHost host, Camera camera)
    {
        float ppu = camera.PixelsPerUnit;
        float height = m_Options.GameHeight;
        var systems = host.Particles.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            foreach (ref readonly var p in systems[s].Particles)
            {
                // Particle sizes are in world units: 0.5 wide at 100 pixels per unit covers 50
                // pixels. Screen y is flipped against the picture height, so 1900 in a picture
                // 1920 high lands 20 from the top. The origin of half the size puts the particle's
                // centre, not its corner, on that point and makes it turn about it.
                var screen = camera.WorldToScreenPoint(new Vector3(p.Position, 0f));
                float w = p.Size.X * ppu;
                float h = p.Size.Y * ppu;
                // The picture's y runs downwards, so a counter-clockwise turn is a negative angle here.
                Raylib.DrawRectanglePro(new Rectangle(screen.X, height - screen.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.Rotation, RaylibConvert.ToRaylib(p.Color));
            }
        }
    }

    /// <summary>The GUI pass's commands, over everything; a scissor only where a clip cuts something.</summary>
    private void DrawGui()
    {
        var full = new Rect(0, 0, m_Options.GameWidth, m_Options.GameHeight);
        bool scissor = false;
        Rect current = default;
        foreach (ref readonly var command in GuiPass.Commands)
        {
            var clip = command.Clip.Intersect(full);
            bool clipped = clip != full;
            // Consecutive commands with the same clip share one scissor, since each switch makes
            // raylib flush its batch. The old rectangle is compared only while clipping is on.
            if (clipped != scissor || (clipped && clip != current))
            {
                if (scissor)
                    Raylib.EndScissorMode();
                if (clipped)
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                scissor = clipped;
                current = clip;
            }

            if (command.Kind == GuiCommandKind.Fill)
            {
                // An untextured fill stretches the white texture over the rectangle, so the tint
                // alone gives its colour.
                var texture = m_Textures.Get(command.Texture ?? Texture.White);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRaylib(command.Rect), Vector2.Zero, 0f, RaylibConvert.ToRaylib(command.Color));
                continue;
            }
            if (command.Text == null)
                continue;
            var face = m_Fonts!.Face(command.Font, bold: false);
            ReadOnlySpan<char> text = command.Text;
            float lineHeight = FontTextMeasurer.LineSpacing * command.FontSize;
            var at = new Vector2(command.Rect.X, command.Rect.Y);
            // Each line feed moves down one line height, and empty lines count: at font size 20,
            // "a", an empty line and "b" are drawn at offsets 0, 24 and 48. The last piece has no
            // line feed and ends the loop.
            while (true)
            {
                int end = text.IndexOf('\n');
                face.DrawLine(end < 0 ? text : text[..end], at, command.FontSize, command.Color);
                if (end < 0)
                    break;
                text = text[(end + 1)..];
                at.Y += lineHeight;
            }
        }
        // A scissor left on by the last command would also clip what Render draws afterwards.
        if (scissor)
            Raylib.EndScissorMode();
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
