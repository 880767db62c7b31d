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
    private readonly List<SpriteRenderer> m_Sprites = new();
    private readonly UIRenderList m_UI = new();
    private readonly TextureCache m_Textures = new();
    private DrawList m_Frame = new();
    private DrawList m_LastFrame = new();
    private DamageRegion m_Damage = null!;
    private PixelRect m_Picture;
    private PixelRect m_Scissor;
    private RenderTexture2D m_Layer;
    private int m_LayerCalls;
    private int m_FramesSinceLayer;

    /// <summary>A layer is worth keeping when it holds the clear and at least one call over it.</summary>
    private const int MinLayerCalls = 2;

    /// <summary>
    /// Frames after a layer was drawn before another may be: while the calls low in the list keep
    /// changing, the layer would be drawn whole every frame for nothing.
    /// </summary>
    private const int LayerRedrawnAfter = 30;

    /// <summary>Frames that drew anything into the picture, since the window opened.</summary>
    internal long FramesDrawn { get; private set; }

    /// <summary>Pixels drawn since the window opened, in whole pictures.</summary>
    internal double PicturesDrawn { get; private set; }

    /// <summary>Times the layer under the changing calls was drawn, since the window opened.</summary>
    internal long LayersDrawn { get; private set; }

    /// <summary>Frames presented in the window, since it opened.</summary>
    internal long FramesPresented { get; private set; }

    private void OpenDrawing()
    {
        Screen.SetSize(m_Options.GameWidth, m_Options.GameHeight);
        m_Picture = new PixelRect(0, 0, m_Options.GameWidth, m_Options.GameHeight);
        m_Damage = new DamageRegion(m_Options.GameWidth, m_Options.GameHeight);
        m_Frame.Clear();
        m_LastFrame.Clear();
    }

    private void CloseDrawing()
    {
        m_Textures.Dispose();
        if (m_Layer.Id != 0)
            Raylib.UnloadRenderTexture(m_Layer);
        m_Layer = default;
        m_LayerCalls = 0;
    }

    private void ReleaseCollectedTextures() => m_Textures.ReleaseCollected();

    /// <summary>
    /// Lists this frame's drawing (world sprites, canvases, particles, GUI passes) and draws into
    /// the render target what differs from the last frame: everything on the first frame or when
    /// every frame is to be drawn whole, else only the damaged rectangles, each under a scissor
    /// with every call that reaches into it. The calls under the lowest one that changes (the
    /// background and the card frame, while the clip, the knob and the hand move) are kept drawn
    /// in a layer of their own, and a damaged rectangle starts from a copy of that layer. False
    /// when the picture is as it was.
    /// </summary>
    private bool DrawGame(GameHost host)
    {
        (m_Frame, m_LastFrame) = (m_LastFrame, m_Frame);
        m_Frame.Clear();
        RecordGame(host);

        m_Damage.Clear();
        bool whole = m_Options.RedrawEveryFrame || !m_Presented;
        int unchanged = 0;
        if (whole)
            m_Damage.AddPicture();
        else
            unchanged = m_Frame.AddDamage(m_LastFrame, m_Damage);
        if (m_Damage.IsEmpty)
            return false;

        FramesDrawn++;
        PicturesDrawn += m_Damage.Share;
        // The layer holds the first m_LayerCalls calls of the frame it was drawn in; it stays
        // good while every frame since begins with the same calls.
        if (whole || unchanged < m_LayerCalls)
            m_LayerCalls = 0;
        m_FramesSinceLayer++;
        if (m_LayerCalls == 0 && !whole && unchanged >= MinLayerCalls && m_FramesSinceLayer >= LayerRedrawnAfter)
            DrawLayer(unchanged);

        Raylib.BeginTextureMode(m_Target);
        for (int i = 0; i < m_Damage.Count; i++)
            Replay(m_Damage[i], m_LayerCalls, m_Frame.Count);
        Raylib.EndTextureMode();
        return true;
    }

    private void DrawLayer(int calls)
    {
        if (m_Layer.Id == 0)
        {
            m_Layer = ColourTarget.Load(m_Options.GameWidth, m_Options.GameHeight);
            Raylib.SetTextureFilter(m_Layer.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(m_Layer);
        Replay(m_Picture, 0, calls);
        Raylib.EndTextureMode();
        m_LayerCalls = calls;
        m_FramesSinceLayer = 0;
        LayersDrawn++;
    }

    private void RecordGame(GameHost host)
    {
        var camera = Camera.Main;
        var background = camera != null ? camera.BackgroundColor : new Rgba(0f, 0f, 0f, 1f);
        m_Frame.Add(new DrawOp { Kind = DrawOpKind.Clear, Color = background, Clip = m_Picture, Bounds = m_Picture });
        if (camera != null)
            RecordSprites(camera);
        RecordCanvases();
        if (camera != null)
            RecordParticles(host, camera);
        RecordGui();
    }

    private void RecordSprites(Camera camera)
    {
        SpriteRenderer.CollectDrawOrder(m_Sprites);
        float height = m_Options.GameHeight;
        for (int i = 0; i < m_Sprites.Count; i++)
        {
            var sr = m_Sprites[i];
            if (!SpritePlacement.TryPlace(sr, camera, height, out var at))
                continue;
            AddPicture(sr.Sprite!.Texture, at.Source, at.Destination, at.Origin, at.Rotation, sr.Color, m_Picture);
        }
    }

    private void RecordCanvases()
    {
        m_UI.Collect();
        foreach (ref readonly var item in m_UI.Items)
        {
            if (item.Kind == UIRenderKind.Image)
            {
                var dest = ToRaylib(item.Rect);
                if (item.Texture == null)
                    AddFill(dest, Vector2.Zero, 0f, item.Color);
                else
                    AddPicture(item.Texture, ToRaylib(item.SourceRect), dest, Vector2.Zero, 0f, item.Color, m_Picture);
                continue;
            }
            foreach (ref readonly var run in m_UI.RunsOf(item))
                AddText(m_Fonts!.Face(run.Font, run.Bold), run.Text, 0, run.Text.Length, run.Position, run.FontSize, run.Color, m_Picture);
        }
    }

    private void RecordParticles(GameHost host, Camera camera)
    {
        float ppu = camera.PixelsPerUnit;
        float height = m_Options.GameHeight;
        var systems = host.Particles.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            foreach (ref readonly var p in systems[s].Particles)
            {
                var screen = camera.WorldToScreenPoint(new Vector3(p.Position, 0f));
                float w = p.Size.X * ppu;
                float h = p.Size.Y * ppu;
                // The picture's y runs downwards, so a counter-clockwise turn is a negative angle here.
                AddFill(new Rectangle(screen.X, height - screen.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.Rotation, p.Color);
            }
        }
    }

    /// <summary>The GUI pass's commands, over everything; a scissor only where a clip cuts something.</summary>
    private void RecordGui()
    {
        var full = new Rect(0, 0, m_Options.GameWidth, m_Options.GameHeight);
        foreach (ref readonly var command in GuiPass.Commands)
        {
            var clip = command.Clip.Intersect(full);
            var scissor = clip == full
                ? m_Picture
                : new PixelRect((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Floor(clip.X) + (int)MathF.Ceiling(clip.Width), (int)MathF.Floor(clip.Y) + (int)MathF.Ceiling(clip.Height));

            if (command.Kind == GuiCommandKind.Fill)
            {
                var texture = command.Texture ?? Texture.White;
                AddPicture(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRaylib(command.Rect), Vector2.Zero, 0f, command.Color, scissor);
                continue;
            }
            if (command.Text == null)
                continue;
            var face = m_Fonts!.Face(command.Font, bold: false);
            string text = command.Text;
            float lineHeight = FontTextMeasurer.LineSpacing * command.FontSize;
            var at = new Vector2(command.Rect.X, command.Rect.Y);
            int start = 0;
            while (true)
            {
                int end = text.IndexOf('\n', start);
                AddText(face, text, start, (end < 0 ? text.Length : end) - start, at, command.FontSize, command.Color, scissor);
                if (end < 0)
                    break;
                start = end + 1;
                at.Y += lineHeight;
            }
        }
    }

    private void AddPicture(Texture texture, Rectangle source, Rectangle destination, Vector2 origin, float rotation, Rgba color, PixelRect clip) =>
        m_Frame.Add(new DrawOp
        {
            Kind = DrawOpKind.Picture,
            Texture = texture,
            Version = texture.Version,
            Source = source,
            Destination = destination,
            Origin = origin,
            Rotation = rotation,
            Color = color,
            Clip = clip,
            Bounds = DrawOp.BoundsOf(destination, origin, rotation),
        });

    private void AddFill(Rectangle destination, Vector2 origin, float rotation, Rgba color) =>
        m_Frame.Add(new DrawOp
        {
            Kind = DrawOpKind.Fill,
            Destination = destination,
            Origin = origin,
            Rotation = rotation,
            Color = color,
            Clip = m_Picture,
            Bounds = DrawOp.BoundsOf(destination, origin, rotation),
        });

    private void AddText(FontFace face, string text, int start, int length, Vector2 topLeft, float size, Rgba color, PixelRect clip)
    {
        if (length == 0)
            return;
        // Glyphs may reach a little past the advance and the line: a margin of a quarter of the
        // size on the sides and half of it below keeps every one inside.
        float width = face.MeasureLine(text.AsSpan(start, length), size);
        float margin = size * 0.25f;
        m_Frame.Add(new DrawOp
        {
            Kind = DrawOpKind.Text,
            Face = face,
            Text = text,
            Start = start,
            Length = length,
            Destination = new Rectangle(topLeft.X, topLeft.Y, 0f, 0f),
            FontSize = size,
            Color = color,
            Clip = clip,
            Bounds = PixelRect.Around(topLeft.X - margin, topLeft.Y - margin, topLeft.X + width + margin, topLeft.Y + size * 1.5f),
        });
    }

    /// <summary>
    /// Draws, under a scissor to <paramref name="area"/>, the calls from <paramref name="first"/>
    /// to <paramref name="end"/> that reach into it, in order; when <paramref name="first"/> is
    /// past the start, over a copy of the layer that holds the calls before it.
    /// </summary>
    private void Replay(PixelRect area, int first, int end)
    {
        m_Scissor = m_Picture;
        if (first > 0)
        {
            Scissor(area);
            // The layer's pixels as they are, by the driver's blit: no sampling, no blending.
            Rlgl.DrawRenderBatchActive();
            RlglBlit.Copy(m_Layer.Id, m_Target.Id, area, m_Options.GameHeight);
        }
        var ops = m_Frame.Ops[first..end];
        foreach (ref readonly var op in ops)
        {
            if (op.Bounds.Intersect(area).IsEmpty)
                continue;
            var want = op.Clip.Intersect(area);
            if (want.IsEmpty)
                continue;
            Scissor(want);
            var tint = RaylibConvert.ToRaylib(op.Color);
            switch (op.Kind)
            {
                case DrawOpKind.Clear:
                    Raylib.ClearBackground(tint);
                    break;
                case DrawOpKind.Picture:
                    Raylib.DrawTexturePro(m_Textures.Get(op.Texture!), op.Source, op.Destination, op.Origin, op.Rotation, tint);
                    break;
                case DrawOpKind.Fill:
                    Raylib.DrawRectanglePro(op.Destination, op.Origin, op.Rotation, tint);
                    break;
                case DrawOpKind.Text:
                    op.Face!.DrawLine(op.Line, new Vector2(op.Destination.X, op.Destination.Y), op.FontSize, op.Color);
                    break;
            }
        }
        Scissor(m_Picture);
    }

    /// <summary>Cuts drawing to <paramref name="want"/>; the whole picture is drawn with no scissor.</summary>
    private void Scissor(PixelRect want)
    {
        if (want == m_Scissor)
            return;
        if (m_Scissor != m_Picture)
            Raylib.EndScissorMode();
        if (want != m_Picture)
            Raylib.BeginScissorMode(want.X0, want.Y0, want.Width, want.Height);
        m_Scissor = want;
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
