using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>Shortcuts for taking copies of a template object from its pool and giving them back.</summary>
public static class TemplateHelper
{
    /// <summary>Makes the template's pool; a missing template logs "prefab is null" and does nothing.</summary>
    public static void SetUpTemplate(SceneObject? template) => SetUpTemplate(template, 0);

    /// <summary>Makes the template's pool with <paramref name="initNumber"/> copies ready.</summary>
    public static void SetUpTemplate(SceneObject? template, int initNumber)
    {
        if (template == null)
        {
            Log.Info("prefab is null");
            return;
        }
        TemplatePool.For(template, initNumber);
    }

    public static SceneObject Clone(SceneObject template) => TemplatePool.For(template).Take();

    public static SceneObject Clone(SceneObject template, SceneObject? parent) => TemplatePool.For(template).Take(parent);

    /// <summary>A copy's first component of type <typeparamref name="T"/>.</summary>
    public static T? Clone<T>(SceneObject template) where T : class => Clone(template).GetComponent<T>();

    /// <summary>A copy placed at the template's world position and rotation.</summary>
    public static SceneObject CloneTransform(SceneObject template)
    {
        var copy = Clone(template);
        copy.Transform.Position = template.Transform.Position;
        copy.Transform.Rotation = template.Transform.Rotation;
        return copy;
    }

    /// <summary>A copy under the template's own parent with its placement, scale, anchored position and size.</summary>
    public static SceneObject CloneRect(SceneObject template)
    {
        var copy = Clone(template, template.Parent);
        copy.Transform.Position = template.Transform.Position;
        copy.Transform.Rotation = template.Transform.Rotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        var from = template.GetComponent<RectTransform>();
        var to = copy.GetComponent<RectTransform>();
        if (from != null && to != null)
        {
            to.AnchoredPosition = from.AnchoredPosition;
            var local = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(local.X, local.Y, template.Transform.LocalPosition.Z);
            to.SizeDelta = from.SizeDelta;
        }
        return copy;
    }

    /// <summary>A copy showing the template's sprite.</summary>
    public static SceneObject CloneRenderer(SceneObject template)
    {
        var copy = Clone(template);
        var renderer = copy.GetComponent<SpriteRenderer>();
        if (renderer != null)
            renderer.Sprite = template.GetComponent<SpriteRenderer>()?.Sprite;
        return copy;
    }

    /// <summary>Gives a copy back to its pool.</summary>
    public static void Destroy(SceneObject? instance) => TemplatePool.Release(instance);
}
