using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Cycles the backgrounds on every release of the pointer, anywhere: the first tap shows
/// background 1, and after the last one background 0 comes round again.
/// </summary>
public class TouchRotate : Behaviour
{
    /// <summary>The backgrounds, of which one at a time is active.</summary>
    public SceneObject[] _bg = [];

    private int _tapCount;

    protected override void Start() => _tapCount = 0;

    protected override void Update()
    {
        if (!PlayerInput.PointerUp || GuiPass.IsPointerTaken)
            return;
        _tapCount += 1;
        if (_bg.Length == 0)
            return;
        int shown = _tapCount % _bg.Length;
        for (int i = 0; i < _bg.Length; i++)
            _bg[i].SetActive(i == shown);
    }
}
