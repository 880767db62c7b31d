

namespace Vesk.Engine.UI;

/// <summary>
/// A component that sets its own rectangle's layout values (size, scale). The layout pass calls it
/// when its rectangle was marked for a rebuild (<see cref="LayoutRebuilder.MarkLayoutForRebuild"/>):
/// the horizontal values first, then the vertical ones.
/// </summary>
public interface ILayoutSelfController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
