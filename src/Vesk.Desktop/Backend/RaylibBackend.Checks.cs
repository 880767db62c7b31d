using Raylib_cs;

namespace Vesk.Desktop.Backend;

public sealed partial class RaylibBackend
{
    /// <summary>The picture as it stands in the render target: RGBA rows from the top.</summary>
    internal byte[] ReadPicture() => Read(m_Target);

    /// <summary>
    /// The last frame drawn whole, every call over a cleared picture, into a target of its own: what
    /// the render target must hold, however little of it the frame drew again.
    /// </summary>
    internal byte[] DrawLastFrameWhole()
    {
        var scratch = ColourTarget.Load(m_Options.GameWidth, m_Options.GameHeight);
        try
        {
            Raylib.BeginTextureMode(scratch);
            Replay(m_Picture, 0, m_Frame.Count);
            Raylib.EndTextureMode();
            return Read(scratch);
        }
        finally
        {
            Raylib.UnloadRenderTexture(scratch);
        }
    }

    private static unsafe byte[] Read(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
