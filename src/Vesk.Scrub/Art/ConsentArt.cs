using System.Numerics;
using Vesk.Engine.Graphics;

namespace Vesk.Scrub.Art;

/// <summary>
/// The pictures of the consent screen in the end screens' style, each painted (or read from
/// <see cref="ArtCache"/>) when first shown.
/// </summary>
public sealed class ConsentArt
{
    public const int PanelWidth = 460;
    public const int PanelHeight = 560;
    public const int PolicyWidth = 300;
    public const int PolicyHeight = 70;
    public const int SpinnerSize = 96;

    private static readonly Lazy<ConsentArt> s_Shared = new(() => new ConsentArt());

    private ConsentArt()
    {
        Panel = ScreenArt.PaintPanel(PanelWidth, PanelHeight);
        Ribbon = ScreenArt.PaintRibbon("Consent ribbon", Palette.PlayTop, Palette.PlayBottom);
        PolicyButton = GameArt.Pill("Policy", PolicyWidth, PolicyHeight, Palette.PlayTop, Palette.PlayBottom);
        AcceptButton = GameArt.Pill("Accept", ScreenArt.ButtonWidth, ScreenArt.ButtonHeight, Palette.WinTop, Palette.WinBottom);
        Spinner = PaintSpinner(SpinnerSize);
    }

    public static ConsentArt Shared => s_Shared.Value;

    public Sprite Panel { get; }
    public Sprite Ribbon { get; }
    public Sprite PolicyButton { get; }
    public Sprite AcceptButton { get; }
    public Sprite Spinner { get; }

    /// <summary>A white ring that fades out along three quarters of its turn, so its turning shows.</summary>
    private static Sprite PaintSpinner(int size) => ArtCache.Shared.Picture("Spinner", size, size, 100f, null, c =>
    {
        var centre = new Vector2(size * 0.5f);
        float radius = size * 0.36f;
        c.Shape(p => Sdf.Ring(p, centre, radius, size * 0.09f), p =>
        {
            var d = p - centre;
            float turn = (MathF.Atan2(d.Y, d.X) / (2f * MathF.PI) + 1f) % 1f;
            return Palette.White.WithAlpha(MathF.Max(0f, 1f - turn / 0.75f));
        });
    });
}
