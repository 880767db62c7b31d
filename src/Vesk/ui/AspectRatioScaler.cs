using System.Numerics;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// Lets a popup drawn for a tall phone screen sit whole in a window of another shape. A list
/// that scrolls keeps its own size and has its grid's cells and gaps resized instead.
/// </summary>
public class AspectRatioScaler : Behaviour, ILayoutSelfController
{
    public AspectMode m_AspectMode;

    public Vector2 m_ParentOriginSize;

    public bool m_IsScaleScrollGrid;
    public Vector2 m_CellSizeOrigin;
    public Vector2 m_CellSpaceOrigin;

    private RectTransform? m_Rect;
    private bool m_DelayedSetDirty;
    private Vector2 m_LastParentSize;
    private readonly DrivenRectTracker m_Tracker = new();

    private RectTransform? Rect => m_Rect ??= GetComponent<RectTransform>();

    public void SetDirty() => UpdateRect();

    public void UpdateRect()
    {
        if (!IsActiveAndEnabled)
            return;
        // This fit also answers the one queued by OnEnable. Fitting again next frame would overwrite
        // the scale a popup's grow-in animation has just started from.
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
            // Dividing by a zero side would blow the panel up to infinity; leave it at its own size.
            Log.Error("AspectRatioScaler on " + SceneObject.Name + " has no parent size to fit from");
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

    public Vector2 GetParentSize()
    {
        var parent = SceneObject.Parent?.GetComponent<RectTransform>();
        return parent?.Size ?? Vector2.Zero;
    }

    public void Copy(AspectRatioScaler other)
    {
        m_AspectMode = other.m_AspectMode;
        m_ParentOriginSize = other.m_ParentOriginSize;
    }

    public void ResetParentOriginSize(Vector2 size) => m_ParentOriginSize = size;

    public Vector2 GetParentOriginSize() => m_ParentOriginSize;

    // Update watches the parent and fits; by the time the layout pass calls, there is nothing left to do.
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
