using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.Graphics;

namespace Vesk.Scrub.Art;

/// <summary>
/// The pictures of the consent screen in the end screens' style, each painted (or read from
/// <see cref="ArtCache"/>) when first shown.
/// </summary>
public sealed class ConsentArt
{
    public const int PANEL_WIDTH = 460;
    public const int PANEL_HEIGHT = 560;
    public const int POLICY_WIDTH = 300;
    public const int POLICY_HEIGHT = 70;
    public const int SPINNER_SIZE = 96;

    private static readonly Lazy<ConsentArt> s_Shared = new(() => new ConsentArt());

    private ConsentArt()
    {
        Panel = ScreenArt.PaintPanel(PANEL_WIDTH, PANEL_HEIGHT);
        Ribbon = ScreenArt.PaintRibbon("Consent ribbon", Palette.PlayTop, Palette.PlayBottom);
        PolicyButton = GameArt.Pill("Policy", POLICY_WIDTH, POLICY_HEIGHT, Palette.PlayTop, Palette.PlayBottom);
        AcceptButton = GameArt.Pill("Accept", ScreenArt.BUTTON_WIDTH, ScreenArt.BUTTON_HEIGHT, Palette.WinTop, Palette.WinBottom);
        Spinner = PaintSpinner(SPINNER_SIZE);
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
