using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.UI;

/// <summary>Builds small canvases for tests. Placed rectangles use pixels from the parent's bottom-left.</summary>
internal static class UiScene
{
    /// <summary>A root canvas; without a reference resolution, one canvas unit is one pixel.</summary>
    public static SceneObject Canvas(string name = "canvas", int sortOrder = 0, Vector2? reference = null, float match = 0f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        if (reference is { } r)
        {
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }
        else
        {
            scaler.Mode = CanvasScaleMode.ConstantPixelSize;
        }
        return obj;
    }

    public static SceneObject Place(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return obj;
    }

    public static Image Panel(SceneObject parent, string name, float x, float y, float width, float height, Rgba? color = null)
    {
        var image = Place(parent, name, x, y, width, height).AddComponent<Image>();
        image.Color = color ?? Rgba.White;
        return image;
    }

    /// <summary>A button with an image, and a click counter in <paramref name="clicks"/> under the button's name.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float width, float height, List<string> clicks)
    {
        var image = Panel(parent, name, x, y, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }
}
