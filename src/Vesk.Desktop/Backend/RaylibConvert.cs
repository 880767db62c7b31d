/*
 * Turns an engine colour's float channels into raylib's byte channels.
 */
using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Desktop.Backend;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    public static Color ToRaylib(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Adding 0.5 before truncation rounds to nearest: 0.5 gives 128, 1.2 clamps to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
