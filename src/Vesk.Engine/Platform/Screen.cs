

namespace Vesk.Engine.Platform;

/// <summary>
/// Facts about the game's screen, set by the backend: the size of the render target in pixels,
/// the safe area (pixels, origin at the bottom-left) and the pixel density. Headless, it is a
/// 540 × 960 portrait screen at 96 dpi. <see cref="Version"/> moves on with every change, so
/// layouts computed from the screen know when to recompute.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const float DefaultDpi = 96f;

    private static Rect? s_SafeArea;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Dpi { get; set; } = DefaultDpi;

    public static int Version { get; private set; }

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen
    /// unless the backend set one.</summary>
    public static Rect SafeArea
    {
        get => s_SafeArea ?? new Rect(0, 0, Width, Height);
        set
        {
            s_SafeArea = value;
            Version++;
        }
    }

    /// <summary>Sets the size of the render target; sizes below one pixel are raised to one.</summary>
    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Back to the headless defaults (a new host does this).</summary>
    internal static void Reset()
    {
        s_SafeArea = null;
        Dpi = DefaultDpi;
        SetSize(DefaultWidth, DefaultHeight);
        Version = 0;
    }
}
