
namespace Vesk.Engine.Physics2D;

/// <summary>
/// A component that answers the primary pointer on its object's 2D collider. A press over the
/// collider (the top one at the pointer, as <see cref="Physics.OverlapPoint"/> finds it) calls
/// <see cref="OnPointerDown"/>; every later frame the pointer stays held calls
/// <see cref="OnPointerDrag"/>, wherever the pointer is; the release calls <see cref="OnPointerUp"/>.
/// Calls come at the start of the frame, after input and before any update, on the main thread.
/// Behaviours that are disabled or on inactive objects are skipped.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent pointer);

    void OnPointerDrag(in PointerEvent pointer);

    void OnPointerUp(in PointerEvent pointer);
}
