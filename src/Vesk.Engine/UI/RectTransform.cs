using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in the rectangle of the nearest parent that has one (the
/// screen when there is none; the whole screen for a root canvas). Canvas units, y up. The anchors
/// mark fractions of the parent rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from
/// the anchors' reference point (the anchors' span at the pivot's fraction); <see cref="SizeDelta"/>
/// is the size beyond the anchors' span. The object's transform scale (x and y) scales it and
/// everything beneath it around the pivot; rotation is ignored. Rectangles are computed when read
/// and kept until something they depend on changes: any UI setting, the screen, a scale, the parent.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);
    private float m_TransitionScale = 1f;

    // What the cached rectangle was computed from.
    private int m_Version = -1;
    private int m_ScreenVersion = -1;
    private SceneObject? m_ParentObject;
    private RectTransform? m_Parent;
    private GridLayoutGroup? m_Grid;
    private CanvasScaler? m_Scaler;
    private bool m_IsCanvasRoot;
    private int m_ParentStamp;
    private Vector2 m_Scale;
    private int m_Cell = -1;
    private int m_CellCount;

    // The cached result: the rectangle in its parent's space, and the map from that space to pixels.
    private int m_Stamp;
    private Rect m_Local;
    private Vector2 m_MapScale = Vector2.One;
    private Vector2 m_MapOffset;

    public RectTransform() => UILayout.Invalidate();

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set { m_AnchorMin = value; UILayout.Invalidate(); }
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set { m_AnchorMax = value; UILayout.Invalidate(); }
    }

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places and that scaling keeps fixed, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set { m_Pivot = value; UILayout.Invalidate(); }
    }

    public Vector2 AnchoredPosition
    {
        get => m_AnchoredPosition;
        set { m_AnchoredPosition = value; UILayout.Invalidate(); }
    }

    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set { m_SizeDelta = value; UILayout.Invalidate(); }
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var delta = value - OffsetMin;
            m_SizeDelta -= delta;
            m_AnchoredPosition += delta * (Vector2.One - m_Pivot);
            UILayout.Invalidate();
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var delta = value - OffsetMax;
            m_SizeDelta += delta;
            m_AnchoredPosition += delta * m_Pivot;
            UILayout.Invalidate();
        }
    }

    /// <summary>Width and height in canvas units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            Validate();
            return m_Local.Size;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot (as children and texts see it).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where it is on the screen: pixels, origin at the bottom-left, after every scale.</summary>
    public Rect ScreenRect
    {
        get
        {
            Validate();
            return ToScreen(m_Local);
        }
    }

    /// <summary>Screen pixels per unit of this rectangle in x and y (the canvas factor times every scale above and on it).</summary>
    public Vector2 PixelScale
    {
        get
        {
            Validate();
            return Abs(m_MapScale);
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets this size in the current parent.</summary>
    public void SetSize(Vector2 size)
    {
        var span = ParentSize() * (m_AnchorMax - m_AnchorMin);
        SizeDelta = size - span;
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) is inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The values a layout component sets on this rectangle (see <see cref="DrivenRectTracker"/>).</summary>
    public DrivenTransformProperties DrivenProperties { get; internal set; }

    /// <summary>The layout component that drives <see cref="DrivenProperties"/>, or null.</summary>
    public Component? DrivenBy { get; internal set; }

    /// <summary>Scale a button transition multiplies into the object's own scale.</summary>
    internal float TransitionScale
    {
        get => m_TransitionScale;
        set
        {
            if (m_TransitionScale == value)
                return;
            m_TransitionScale = value;
            UILayout.Invalidate();
        }
    }

    /// <summary>Moves on each time the rectangle is recomputed; children compare it with what they saw.</summary>
    internal int Stamp
    {
        get
        {
            Validate();
            return m_Stamp;
        }
    }

    /// <summary>Pixels of the rectangle's top edge and left edge in drawing space (origin top-left) and its pixel size.</summary>
    internal Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            return new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height);
        }
    }

    private Vector2 OwnScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y) * m_TransitionScale;
        }
    }

    private Vector2 ParentSize()
    {
        Validate();
        if (m_IsCanvasRoot)
            return m_Local.Size;
        return m_Parent != null ? m_Parent.Size : new Vector2(Screen.Width, Screen.Height);
    }

    private Rect ToScreen(Rect r)
    {
        float x0 = r.X * m_MapScale.X + m_MapOffset.X, x1 = r.XMax * m_MapScale.X + m_MapOffset.X;
        float y0 = r.Y * m_MapScale.Y + m_MapOffset.Y, y1 = r.YMax * m_MapScale.Y + m_MapOffset.Y;
        return Rect.MinMax(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1));
    }

    private void Validate()
    {
        var parentObject = SceneObject.Parent;
        bool dirty = m_Stamp == 0 || m_Version != UILayout.Version || m_ScreenVersion != Screen.Version
            || !ReferenceEquals(parentObject, m_ParentObject);
        if (dirty)
        {
            m_Version = UILayout.Version;
            m_ScreenVersion = Screen.Version;
            m_ParentObject = parentObject;
            m_Parent = FindParentRect(parentObject);
            var canvas = GetComponent<Canvas>();
            m_IsCanvasRoot = canvas is { Enabled: true } && canvas.IsRoot;
            m_Scaler = m_IsCanvasRoot ? GetComponent<CanvasScaler>() : null;
            m_Grid = !m_IsCanvasRoot && parentObject != null && m_Parent?.SceneObject == parentObject
                ? parentObject.GetComponent<GridLayoutGroup>()
                : null;
        }

        int parentStamp = m_IsCanvasRoot || m_Parent == null ? 0 : m_Parent.Stamp;
        var scale = m_IsCanvasRoot ? Vector2.One : OwnScale;
        int cell = -1, cellCount = 0;
        if (m_Grid is { Enabled: true })
            m_Grid.IndexOf(this, out cell, out cellCount);
        if (!dirty && parentStamp == m_ParentStamp && scale == m_Scale && cell == m_Cell && cellCount == m_CellCount)
            return;

        m_ParentStamp = parentStamp;
        m_Scale = scale;
        m_Cell = cell;
        m_CellCount = cellCount;
        Recompute();
        m_Stamp++;
    }

    private void Recompute()
    {
        if (m_IsCanvasRoot)
        {
            float factor = m_Scaler?.ScaleFactor ?? 1f;
            m_Local = new Rect(0f, 0f, Screen.Width / factor, Screen.Height / factor);
            m_MapScale = new Vector2(factor, factor);
            m_MapOffset = Vector2.Zero;
            var wanted = new Vector3(factor, factor, 1f);
            if (Transform.LocalScale != wanted)
                Transform.LocalScale = wanted;
            return;
        }

        Rect parent;
        Vector2 parentScale, parentOffset;
        if (m_Parent == null)
        {
            parent = new Rect(0f, 0f, Screen.Width, Screen.Height);
            parentScale = Vector2.One;
            parentOffset = Vector2.Zero;
        }
        else
        {
            parent = m_Parent.m_Local;
            parentScale = m_Parent.m_MapScale;
            parentOffset = m_Parent.m_MapOffset;
        }

        var r = m_Cell >= 0 && m_Grid != null ? m_Grid.CellRect(parent, m_Cell, m_CellCount) : FromAnchors(parent);
        var pivotPoint = new Vector2(r.X + m_Pivot.X * r.Width, r.Y + m_Pivot.Y * r.Height);
        m_Local = r;
        m_MapScale = parentScale * m_Scale;
        m_MapOffset = parentOffset + parentScale * pivotPoint * (Vector2.One - m_Scale);
    }

    private Rect FromAnchors(Rect parent)
    {
        float minX = parent.X + parent.Width * m_AnchorMin.X, maxX = parent.X + parent.Width * m_AnchorMax.X;
        float minY = parent.Y + parent.Height * m_AnchorMin.Y, maxY = parent.Y + parent.Height * m_AnchorMax.Y;
        float width = maxX - minX + m_SizeDelta.X;
        float height = maxY - minY + m_SizeDelta.Y;
        float pivotX = minX + (maxX - minX) * m_Pivot.X + m_AnchoredPosition.X;
        float pivotY = minY + (maxY - minY) * m_Pivot.Y + m_AnchoredPosition.Y;
        return new Rect(pivotX - width * m_Pivot.X, pivotY - height * m_Pivot.Y, width, height);
    }

    private static RectTransform? FindParentRect(SceneObject? obj)
    {
        for (var p = obj; p != null; p = p.Parent)
        {
            var rect = p.GetComponent<RectTransform>();
            if (rect != null)
                return rect;
        }
        return null;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));
}
