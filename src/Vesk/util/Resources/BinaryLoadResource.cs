using StbImageSharp;
using Vesk.Engine.Assets;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Storage;

namespace Vesk;

/// <summary>
/// Images decoded from PNG or JPEG files among the build's resources; the path is relative to the
/// asset folder and includes the file's extension. Every call decodes into a new texture.
/// </summary>
public sealed class BinaryLoadResource : ILoadResourceService
{
    /// <summary>No image file is larger; a larger one, or a device that never ends, is refused.</summary>
    public const int MAX_IMAGE_BYTES = 64 << 20;

    private static readonly byte[] s_PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] s_JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <inheritdoc />
    public Texture? LoadTexture(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        string file;
        try
        {
            file = AssetStore.PathOf(path);
        }
        catch (ArgumentException ex)
        {
            Log.Error("Image not loaded: " + ex.Message);
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAll(file, MAX_IMAGE_BYTES);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // A missing image is no error: the caller has one of its own to show. A link to
            // nothing is a mistake worth a line.
            if (new FileInfo(file).LinkTarget is { } target)
                Log.Warning("Image could not be read: " + file + " is a link to " + target + ", which does not exist");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Image could not be read: " + ex.Message);
            return null;
        }

        return Decode(path, bytes);
    }

    /// <summary>A texture named <paramref name="name"/> from PNG or JPEG bytes; null, after a warning, for anything else.</summary>
    internal static Texture? Decode(string name, byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        if (!data.StartsWith(s_PngSignature) && !data.StartsWith(s_JpegSignature))
        {
            Log.Warning("Image is neither PNG nor JPEG: " + name);
            return null;
        }

        try
        {
            ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("Image could not be decoded: " + name + " (" + ex.Message + ")");
            return null;
        }
    }
}
