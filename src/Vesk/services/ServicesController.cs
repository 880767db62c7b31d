using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// The services hub: binds every outside service on first use and starts them with the bus.
/// It derives from the engine's behaviour directly rather than from <see cref="_BaseBehaviour"/>,
/// since the accessors there lead back to it.
/// </summary>
public partial class ServicesController : Behaviour, IController
{
    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => SceneObject.ActiveSelf;
}
