using System.Numerics;
using Raylib_cs;
using Vesk.Engine.Hosting;
using Vesk.Engine.Particles;
using Vesk.Engine.Rendering;

namespace Vesk.Desktop.Backend;

public sealed partial class RaylibBackend
{
    private void OpenDrawing()
    {
        Camera.PictureWidth = m_Options.GameWidth;
        Camera.PictureHeight = m_Options.GameHeight;
    }

    private void CloseDrawing() { }

    /// <summary>One frame into the render target: world sprites, canvases, particles, GUI passes.</summary>
    private void DrawGame(GameHost host)
    {
        var camera = Camera.Main;
        Raylib.ClearBackground(camera != null ? RaylibConvert.ToRaylib(camera.BackgroundColor) : Color.Black);
        if (camera != null)
            DrawParticles(host, camera);
    }

    private void DrawParticles(GameHost host, Camera camera)
    {
        var simulation = host.GetSystem<ParticleSimulation>();
        if (simulation == null)
            return;
        float ppu = camera.PixelsPerUnit;
        float height = m_Options.GameHeight;
        var systems = simulation.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            foreach (ref readonly var p in systems[s].Particles)
            {
                var screen = camera.WorldToScreenPoint(new Vector3(p.Position, 0f));
                float w = p.Size.X * ppu;
                float h = p.Size.Y * ppu;
                // The picture's y runs downwards, so a counter-clockwise turn is a negative angle here.
                Raylib.DrawRectanglePro(new Rectangle(screen.X, height - screen.Y, w, h), new Vector2(w * 0.5f, h * 0.5f), -p.Rotation, RaylibConvert.ToRaylib(p.Color));
            }
        }
    }
}
