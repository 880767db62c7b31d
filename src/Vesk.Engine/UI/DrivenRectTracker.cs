using Vesk.Engine.Scenes;

namespace Vesk.Engine.UI;

/// <summary>
/// A layout component's record of the rectangle values it drives. Each rectangle shows its
/// drivers' values in <see cref="RectTransform.DrivenProperties"/> until the tracker is cleared.
/// </summary>
public sealed class DrivenRectTracker
{
    private readonly List<(RectTransform Rect, DrivenTransformProperties Properties)> m_Entries = new();

    /// <summary>Marks <paramref name="properties"/> of <paramref name="rect"/> as driven by <paramref name="driver"/>.</summary>
    public void Add(Component driver, RectTransform? rect, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(driver);
        if (rect == null || properties == DrivenTransformProperties.None)
            return;
        rect.DrivenProperties |= properties;
        rect.DrivenBy = driver;
        m_Entries.Add((rect, properties));
    }

    /// <summary>Gives back every value this tracker drove.</summary>
    public void Clear()
    {
        foreach (var (rect, properties) in m_Entries)
        {
            rect.DrivenProperties &= ~properties;
            if (rect.DrivenProperties == DrivenTransformProperties.None)
                rect.DrivenBy = null;
        }
        m_Entries.Clear();
    }
}
