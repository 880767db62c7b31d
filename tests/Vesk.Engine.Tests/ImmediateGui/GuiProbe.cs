using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Tests.ImmediateGui;

/// <summary>A behaviour whose GUI is whatever the test puts in <see cref="Draw"/>.</summary>
public sealed class GuiProbe : Behaviour, IGuiHandler
{
    public Action? Draw { get; set; }

    public void OnGui() => Draw?.Invoke();

    public static GuiProbe Create(Action draw)
    {
        var probe = new SceneObject("gui").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return probe;
    }
}
