using Vesk.Engine.Hosting;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// The UI layout pass: rectangles marked for a rebuild have their self-controlling layout
/// components called once, after the frame's after-frame calls and before drawing. The pass joins
/// the running host's frame systems the first time a rectangle is marked.
/// </summary>
public sealed class LayoutRebuilder : IFrameSystem
{
    private static GameHost? s_Host;
    private static LayoutRebuilder? s_Rebuilder;

    private readonly List<RectTransform> m_Marked = new();
    private readonly List<RectTransform> m_Running = new();
    private readonly List<ILayoutSelfController> m_Controllers = new();

    /// <summary>Asks for <paramref name="rect"/>'s layout to be rebuilt in this frame's layout pass; nothing for
    /// null, or without a running host (a scene torn down after its host).</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed || GameHost.Current == null)
            return;
        var rebuilder = Current;
        if (!rebuilder.m_Marked.Contains(rect))
            rebuilder.m_Marked.Add(rect);
        UILayout.Invalidate();
    }

    /// <summary>Whether <paramref name="rect"/> waits for the next layout pass.</summary>
    public static bool IsMarked(RectTransform rect) => s_Host == GameHost.Current && s_Rebuilder != null && s_Rebuilder.m_Marked.Contains(rect);

    private static LayoutRebuilder Current
    {
        get
        {
            var host = GameHost.Current!;
            if (host == s_Host && s_Rebuilder != null)
                return s_Rebuilder;
            var rebuilder = host.GetSystem<LayoutRebuilder>();
            if (rebuilder == null)
            {
                rebuilder = new LayoutRebuilder();
                host.AddSystem(rebuilder);
            }
            s_Host = host;
            s_Rebuilder = rebuilder;
            return rebuilder;
        }
    }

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
