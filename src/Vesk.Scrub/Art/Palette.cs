using Vesk.Engine;

namespace Vesk.Scrub.Art;

/// <summary>The game's colours.</summary>
public static class Palette
{
    public static readonly Rgba Ink = Hex("#2B2D42");
    public static readonly Rgba White = Hex("#FFFFFF");
    public static readonly Rgba Shadow = Hex("#1A1033").WithAlpha(0.35f);
    public static readonly Rgba AccentTop = Hex("#FFC15E");
    public static readonly Rgba AccentBottom = Hex("#FF7A3D");
    public static readonly Rgba WinTop = Hex("#5BE7A9");
    public static readonly Rgba WinBottom = Hex("#1FB07A");
    public static readonly Rgba LoseTop = Hex("#FF8A80");
    public static readonly Rgba LoseBottom = Hex("#E8455A");
    public static readonly Rgba PlayTop = Hex("#6FB1FF");
    public static readonly Rgba PlayBottom = Hex("#3D6FF2");
    public static readonly Rgba Banner = Hex("#FFFFFF");
    public static readonly Rgba BannerText = Hex("#9AA0B4");

    /// <summary>Top and bottom colours of the three backgrounds.</summary>
    public static readonly (Rgba Top, Rgba Bottom)[] Backgrounds =
    {
        (Hex("#FFD39A"), Hex("#FF6F91")),
        (Hex("#8FF5C4"), Hex("#3E8EF7")),
        (Hex("#D4B8FF"), Hex("#5B4BDB")),
    };

    /// <summary>Colour pairs of the confetti bursts.</summary>
    public static readonly (Rgba A, Rgba B)[] Confetti =
    {
        (Hex("#FFD23F"), Hex("#FF9F1C")),
        (Hex("#FF5D8F"), Hex("#FF8FAB")),
        (Hex("#3DDC97"), Hex("#2EC4B6")),
        (Hex("#4D96FF"), Hex("#9B5DE5")),
    };

    /// <summary>A colour written as #RRGGBB or #RRGGBBAA; a malformed one is a programming error.</summary>
    internal static Rgba Hex(string hex) => Rgba.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);
}
