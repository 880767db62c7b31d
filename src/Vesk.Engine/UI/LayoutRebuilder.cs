using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// The UI layout pass: rectangles marked for a rebuild have their self-controlling layout
/// components called once, after the frame's after-frame calls and before drawing. Every host has
/// one (<see cref="GameHost.Layout"/>).
/// </summary>
public sealed class LayoutRebuilder : IFrameSystem
{
    private readonly List<RectTransform> m_Marked = new();
    private readonly List<RectTransform> m_Running = new();
    private readonly List<ILayoutSelfController> m_Controllers = new();

    /// <summary>Asks for <paramref name="rect"/>'s layout to be rebuilt in this frame's layout pass; nothing for
    /// null, or without a running host (a scene torn down after its host).</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed || GameHost.Current is not { } host)
            return;
        var marked = host.Layout.m_Marked;
        if (!marked.Contains(rect))
            marked.Add(rect);
        UILayout.Invalidate();
    }

    /// <summary>Whether <paramref name="rect"/> waits for the next layout pass.</summary>
    public static bool IsMarked(RectTransform rect) => GameHost.Current?.Layout.m_Marked.Contains(rect) == true;

    public void BeginFrame()
    {
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (m_Marked.Count == 0)
            return;
        // A controller may mark further rectangles; they wait for the next pass.
        m_Running.AddRange(m_Marked);
        m_Marked.Clear();
        foreach (var rect in m_Running)
        {
            if (rect.IsDestroyed)
                continue;
            rect.SceneObject.GetComponents(m_Controllers);
            foreach (var controller in m_Controllers)
            {
                if (controller is Behaviour { IsActiveAndEnabled: false })
                    continue;
                controller.SetLayoutHorizontal();
                controller.SetLayoutVertical();
            }
            m_Controllers.Clear();
        }
        m_Running.Clear();
        UILayout.Invalidate();
    }

    public void Shutdown()
    {
        m_Marked.Clear();
        m_Running.Clear();
    }
}
