using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// Sets how many screen pixels one canvas unit covers on the canvas of its object. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor blends, in logarithmic space, the
/// width ratio (match 0) and the height ratio (match 1) of the screen to the reference
/// resolution, so that a match of 0.5 on a screen twice as wide and equally high gives √2.
/// </summary>
public sealed class CanvasScaler : Component
{
    private CanvasScaleMode m_Mode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 m_ReferenceResolution = new(1080f, 1920f);
    private float m_Match;
    private float m_ConstantScaleFactor = 1f;

    public CanvasScaler() => UILayout.Invalidate();

    public CanvasScaleMode Mode
    {
        get => m_Mode;
        set { m_Mode = value; UILayout.Invalidate(); }
    }

    /// <summary>The resolution the UI was designed for, in canvas units; both components above zero.</summary>
    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            m_ReferenceResolution = value;
            UILayout.Invalidate();
        }
    }

    /// <summary>0 follows the width, 1 the height; kept within 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => m_Match;
        set { m_Match = Math.Clamp(value, 0f, 1f); UILayout.Invalidate(); }
    }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>; above zero.</summary>
    public float ConstantScaleFactor
    {
        get => m_ConstantScaleFactor;
        set { m_ConstantScaleFactor = Math.Max(value, 0.0001f); UILayout.Invalidate(); }
    }

    /// <summary>Screen pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => m_Mode == CanvasScaleMode.ConstantPixelSize
        ? m_ConstantScaleFactor
        : ScaleWithScreenSize(new Vector2(Screen.Width, Screen.Height), m_ReferenceResolution, m_Match);

    /// <summary>The factor of <see cref="CanvasScaleMode.ScaleWithScreenSize"/>: 2 to the power of the
    /// blend of log2(width ratio) and log2(height ratio).</summary>
    public static float ScaleWithScreenSize(Vector2 screen, Vector2 reference, float match)
    {
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }
}
