using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Scrub.Art;

namespace Vesk.Scrub.Scenes;

/// <summary>
/// The parts of a card over the game, as the consent screen and the end screens show one: a
/// dimming backdrop over the whole canvas, a panel in the middle, a ribbon with the title across
/// its top, and face buttons with their caption that give under a press.
/// </summary>
internal static class Card
{
    private static readonly Vector2 s_Centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_Top = new(0.5f, 1f);
    private static readonly Vector2 s_Bottom = new(0.5f, 0f);

    /// <summary>Ink over the whole of <paramref name="parent"/> at <paramref name="alpha"/>; it also keeps presses from what lies behind.</summary>
    public static void Backdrop(SceneObject parent, float alpha) =>
        GameScene.Ui("Backdrop", parent, Vector2.Zero, Vector2.One, s_Centre, Vector2.Zero, Vector2.Zero)
            .AddComponent<Image>().Color = Palette.Ink.WithAlpha(alpha);

    /// <summary>The card itself, centred a little above the middle, with the ribbon and <paramref name="title"/> across its top.</summary>
    public static SceneObject Panel(string name, SceneObject parent, Sprite face, Vector2 size, Sprite ribbon, string title)
    {
        var panel = GameScene.Ui(name, parent, s_Centre, s_Centre, s_Centre, new Vector2(0f, 10f), size);
        panel.AddComponent<Image>().Sprite = face;

        var band = GameScene.Ui("Ribbon", panel, s_Top, s_Top, s_Centre, new Vector2(0f, -20f), new Vector2(ScreenArt.RibbonWidth, ScreenArt.RibbonHeight));
        band.AddComponent<Image>().Sprite = ribbon;
        // Centred on the band, which sits a little above the middle of its picture.
        GameScene.Label("Title", band, title, 32, Palette.White).GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 12f);
        return panel;
    }

    /// <summary>A button with <paramref name="face"/> and a white <paramref name="caption"/>, <paramref name="fromBottom"/> above the panel's bottom edge.</summary>
    public static Button FaceButton(string name, SceneObject panel, string caption, Vector2 fromBottom, Vector2 size, Sprite face, int fontSize)
    {
        var obj = GameScene.Ui(name, panel, s_Bottom, s_Bottom, s_Bottom, fromBottom, size);
        obj.AddComponent<Image>().Sprite = face;
        var button = obj.AddComponent<Button>();
        obj.AddComponent<Play.PressFeedback>();
        // Centred on the face, above its shadow.
        GameScene.Label(name + " Text", obj, caption, fontSize, Palette.White).GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 8f);
        return button;
    }
}
