using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Hosting;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.UI;
using Vesk.Engine.Video;

namespace Vesk.Engine.Recording;

/// <summary>
/// A 64-bit fingerprint of what a frame shows, taken from what the backend is given to draw rather
/// than from pixels, so a headless run and a window give the same one: the background, the world's
/// sprites (picture, place, tint), the canvases' images and texts, the particles, the GUI pass, and
/// the frame each video is at. A picture is named, not read: a video's picture is its frame number,
/// whichever decoded image the window happened to show. FNV-1a over the fields' bits.
/// </summary>
public sealed class FrameDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private readonly UIRenderList m_UI = new();
    private readonly List<SpriteRenderer> m_Sprites = new();
    private readonly List<VideoPlayer> m_Videos = new();
    private ulong m_Hash;

    /// <summary>The fingerprint of the frame <paramref name="host"/> has just drawn.</summary>
    public ulong Of(GameHost host)
    {
        m_Hash = Offset;
        Add(Screen.Width);
        Add(Screen.Height);
        var camera = Camera.Main;
        if (camera != null)
        {
            Add(camera.BackgroundColor);
            SpriteRenderer.CollectDrawOrder(m_Sprites);
            foreach (var sprite in m_Sprites)
            {
                Add(sprite.Sprite?.Name);
                var bounds = sprite.Bounds;
                Add(bounds.Center);
                Add(bounds.Size);
                Add(sprite.Color);
            }
            foreach (var system in host.Particles.Systems)
            {
                foreach (ref readonly var p in system.Particles)
                {
                    Add(p.Position.X);
                    Add(p.Position.Y);
                    Add(p.Size.X);
                    Add(p.Size.Y);
                    Add(p.Rotation);
                    Add(p.Color);
                }
            }
        }

        m_UI.Collect();
        foreach (ref readonly var item in m_UI.Items)
        {
            Add((int)item.Kind);
            Add(item.Rect);
            Add(item.Color);
            Add(item.Texture);
            foreach (ref readonly var run in m_UI.RunsOf(item))
            {
                Add(run.Text);
                Add(run.Position.X);
                Add(run.Position.Y);
                Add(run.FontSize);
                Add(run.Color);
                Add(run.Font);
                Add(run.Bold ? 1 : 0);
            }
        }

        foreach (ref readonly var command in GuiPass.Commands)
        {
            Add((int)command.Kind);
            Add(command.Rect);
            Add(command.Clip);
            Add(command.Color);
            Add(command.Texture);
            Add(command.Text);
            Add(command.FontSize);
            Add(command.Font);
        }

        host.Scenes.FindObjectsOfType(m_Videos);
        foreach (var video in m_Videos)
            Add(video.Frame);
        return m_Hash;
    }

    private void Add(int value)
    {
        ulong h = m_Hash;
        for (int i = 0; i < 4; i++)
        {
            h = (h ^ (byte)value) * Prime;
            value >>= 8;
        }
        m_Hash = h;
    }

    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Rect r)
    {
        Add(r.X);
        Add(r.Y);
        Add(r.Width);
        Add(r.Height);
    }

    private void Add(Rgba c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    private void Add(Texture? texture) => Add(texture?.Name);

    private void Add(string? text)
    {
        if (text == null)
        {
            Add(-1);
            return;
        }
        Add(text.Length);
        foreach (char c in text)
            Add(c);
    }
}
