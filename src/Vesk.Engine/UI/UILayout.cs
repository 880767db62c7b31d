namespace Vesk.Engine.UI;

/// <summary>
/// The version of everything UI rectangles are computed from, apart from the screen (which has
/// its own version) and the transforms' scales (compared directly). Any change moves it on, and
/// cached rectangles recompute the next time they are read.
/// </summary>
internal static class UILayout
{
    public static int Version { get; private set; }

    public static void Invalidate() => Version++;

    internal static void Reset() => Version = 0;
}
