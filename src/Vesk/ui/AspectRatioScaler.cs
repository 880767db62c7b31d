using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// Scales a panel designed for one parent size so that it fits the parent it has: uniformly, by
/// the smaller of the two ratios, so nothing of it is cut off. With <see cref="m_IsScaleScrollGrid"/>
/// the object keeps scale 1 and the grid on it gets scaled cells and spacing instead, so a
/// scrolling list keeps its own scale. It recomputes when the parent's size changes, checked every
/// frame; a popup asks for the fitted scale at once when it shows.
/// </summary>
public class AspectRatioScaler : Behaviour, ILayoutSelfController
{
    public AspectMode m_AspectMode;

    /// <summary>The parent size the panel was designed for; both components must be non-zero.</summary>
    public Vector2 m_ParentOriginSize;

    public bool m_IsScaleScrollGrid;
    public Vector2 m_CellSizeOrigin;
    public Vector2 m_CellSpaceOrigin;

    private RectTransform? m_Rect;
    private bool m_DelayedSetDirty;
    private Vector2 m_LastParentSize;
    private readonly DrivenRectTracker m_Tracker = new();

    private RectTransform? Rect => m_Rect ??= GetComponent<RectTransform>();

    /// <summary>Recomputes now.</summary>
    public void SetDirty() => UpdateRect();

    /// <summary>Fits the object to its parent's size now (nothing while inactive or disabled).</summary>
    public void UpdateRect()
    {
        if (!IsActiveAndEnabled)
            return;
        // A recompute now serves the one asked for on enable: the frame after a popup's show must
        // not set the scale again, or the pop-in tween would take the fitted scale as its start.
        m_DelayedSetDirty = false;
        m_Tracker.Clear();
        if (m_AspectMode != AspectMode.FitInParent)
            return;

        m_Tracker.Add(this, Rect, DrivenTransformProperties.Scale);
        var parent = GetParentSize();
        Transform.LocalScale = Vector3.One;
        m_LastParentSize = parent;
        if (m_ParentOriginSize.X == 0f || m_ParentOriginSize.Y == 0f)
        {
            // A scale from a zero design size would be infinite; the panel stays at its own size.
            Log.Error("AspectRatioScaler on " + SceneObject.Name + " has no designed parent size");
            return;
        }
        float scale = MathF.Min(parent.X / m_ParentOriginSize.X, parent.Y / m_ParentOriginSize.Y);

        if (m_IsScaleScrollGrid)
        {
            var grid = GetComponent<GridLayoutGroup>();
            if (grid != null)
            {
                grid.CellSize = m_CellSizeOrigin * scale;
                grid.Spacing = m_CellSpaceOrigin * scale;
            }
            return;
        }
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The size of the parent's rectangle; (0, 0) when the parent has none.</summary>
    public Vector2 GetParentSize()
    {
        var parent = SceneObject.Parent?.GetComponent<RectTransform>();
        return parent?.Size ?? Vector2.Zero;
    }

    /// <summary>Takes the mode and the designed parent size of <paramref name="other"/>; the grid values stay.</summary>
    public void Copy(AspectRatioScaler other)
    {
        m_AspectMode = other.m_AspectMode;
        m_ParentOriginSize = other.m_ParentOriginSize;
    }

    public void ResetParentOriginSize(Vector2 size) => m_ParentOriginSize = size;

    public Vector2 GetParentOriginSize() => m_ParentOriginSize;

    // Fitting follows the parent's size, checked every frame below; the layout pass adds nothing.
    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical()
    {
    }

    protected override void OnEnable() => m_DelayedSetDirty = true;

    protected override void Update()
    {
        if (m_DelayedSetDirty)
        {
            m_DelayedSetDirty = false;
            UpdateRect();
        }
        if (GetParentSize() != m_LastParentSize)
            UpdateRect();
    }

    protected override void OnDisable()
    {
        m_Tracker.Clear();
        LayoutRebuilder.MarkLayoutForRebuild(Rect);
    }
}
