using System.Numerics;
using System.Runtime.InteropServices;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// What the canvases show this frame, for the backend to draw in order: root canvases by sort
/// order, each depth first in hierarchy order (later items on top). Only enabled graphics on
/// active objects, with a rectangle, and not fully transparent, are listed. The lists are reused,
/// so collecting the same UI again allocates nothing.
/// </summary>
public sealed class UIRenderList
{
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<UIRenderItem> m_Items = new();
    private readonly List<UITextRun> m_TextRuns = new();

    /// <summary>Items of the last <see cref="Collect"/>, in drawing order.</summary>
    public ReadOnlySpan<UIRenderItem> Items => CollectionsMarshal.AsSpan(m_Items);

    /// <summary>Text runs of every text item of the last <see cref="Collect"/>.</summary>
    public ReadOnlySpan<UITextRun> TextRuns => CollectionsMarshal.AsSpan(m_TextRuns);

    /// <summary>The runs of one text item.</summary>
    public ReadOnlySpan<UITextRun> RunsOf(in UIRenderItem item) => TextRuns.Slice(item.FirstRun, item.RunCount);

    /// <summary>Walks the canvases and lists what to draw, replacing the previous lists.</summary>
    public void Collect()
    {
        m_Items.Clear();
        m_TextRuns.Clear();
        Canvas.GetDrawOrder(m_Canvases);
        foreach (var canvas in m_Canvases)
        {
            if (canvas.SceneObject.ActiveInHierarchy)
                Walk(canvas.SceneObject, 1f, canvas.SortOrder);
        }
    }

    private void Walk(SceneObject obj, float alpha, int sortOrder)
    {
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true } group)
            alpha *= group.Alpha;
        if (alpha <= 0f)
            return;
        if (obj.GetComponent<Graphic>() is { Enabled: true } graphic)
            Add(graphic, alpha, sortOrder);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed)
                Walk(children[i], alpha, sortOrder);
        }
    }

    private void Add(Graphic graphic, float alpha, int sortOrder)
    {
        var rect = graphic.RectTransform;
        if (rect == null)
            return;
        var color = graphic.Color * graphic.StateTint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
            return;
        var draw = rect.DrawRect;
        if (graphic is Image image)
        {
            var sprite = image.Sprite;
            m_Items.Add(new UIRenderItem(UIRenderKind.Image, draw, color, sprite?.Texture, sprite?.SourceRect ?? default, 0, 0, sortOrder, graphic));
            return;
        }
        if (graphic is Text text)
        {
            var runs = text.Layout(rect.Size);
            var scale = rect.PixelScale;
            int first = m_TextRuns.Count;
            foreach (var run in runs)
            {
                var runColor = (run.Color ?? text.Color) * graphic.StateTint;
                runColor = runColor.WithAlpha(runColor.A * alpha);
                var position = new Vector2(draw.X + run.X * scale.X, draw.Y + run.Y * scale.Y);
                m_TextRuns.Add(new UITextRun(run.Text, position, run.Size * scale.Y, runColor, text.Font, run.Bold, run.Italic));
            }
            m_Items.Add(new UIRenderItem(UIRenderKind.Text, draw, color, null, default, first, m_TextRuns.Count - first, sortOrder, graphic));
        }
    }

}
