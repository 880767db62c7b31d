

namespace Vesk.Engine.Graphics;

/// <summary>
/// An image in memory: RGBA pixels, 8 bits per channel, rows from the top. The backend uploads it
/// to the graphics card and uploads it again whenever <see cref="Version"/> has moved on, so
/// whoever changes <see cref="Pixels"/> calls <see cref="MarkChanged"/> afterwards. A texture may
/// be made with a painter instead of pixels: it runs the first time anything reads the pixels
/// (usually the backend, when the texture is first drawn), so pictures nobody shows cost nothing.
/// </summary>
public sealed class Texture
{
    private static Texture? s_White;

    private readonly Lazy<byte[]>? m_Painted;
    private readonly byte[]? m_Pixels;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int length = checked(width * height * 4);
        if (pixels != null && pixels.Length != length)
            throw new ArgumentException("Expected " + length + " bytes of RGBA pixels, got " + pixels.Length + ".", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        m_Pixels = pixels ?? new byte[length];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes on first use, once, on whichever
    /// thread reads them first (so a painter may be run ahead of need on a worker).
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        int length = checked(width * height * 4);
        Name = name;
        Width = width;
        Height = height;
        m_Painted = new Lazy<byte[]>(() =>
        {
            byte[] pixels = paint();
            if (pixels.Length != length)
                throw new InvalidOperationException("The painter of " + name + " made " + pixels.Length + " bytes, not " + length + ".");
            return pixels;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A 1 × 1 opaque white texture, shared; tinting it gives a plain colour.</summary>
    public static Texture White => s_White ??= Filled("White", 1, 1, Rgba.White);

    /// <summary>Drops the shared white texture, which a backend may have uploaded for a window now closed (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetShared() => s_White = null;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A of each pixel, row by row from the top.</summary>
    public byte[] Pixels => m_Pixels ?? m_Painted!.Value;

    /// <summary>False while a texture made with a painter has not been painted yet.</summary>
    public bool IsPainted => m_Pixels != null || m_Painted!.IsValueCreated;

    /// <summary>Moves on each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling when drawn scaled; false samples the nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Tells the backend that <see cref="Pixels"/> were rewritten.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A texture of one colour.</summary>
    public static Texture Filled(string name, int width, int height, Rgba color)
    {
        var texture = new Texture(name, width, height);
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        var p = texture.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        return texture;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => Name + " (" + Width + "×" + Height + ")";
}
