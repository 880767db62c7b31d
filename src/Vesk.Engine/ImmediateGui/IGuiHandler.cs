

namespace Vesk.Engine.ImmediateGui;

/// <summary>
/// A behaviour that draws immediate-mode GUI. Once per frame, after every other update and before
/// the frame is drawn, the GUI pass calls <see cref="OnGui"/> of every running, started behaviour
/// that implements this, in the order they were enabled; <see cref="Gui"/>'s calls are valid only there.
/// </summary>
public interface IGuiHandler
{
    void OnGui();
}
