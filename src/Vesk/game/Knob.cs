using Vesk.Engine.Diagnostics;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>
/// Hands the pointer on the knob's collider to the <see cref="MyVideoPlayer"/>: press, drag and
/// release. Needs a 2D collider on the same object.
/// </summary>
public class Knob : Behaviour, IPointerHandler
{
    /// <summary>The object that carries the <see cref="MyVideoPlayer"/>.</summary>
    public SceneObject? videoPlayer;

    /// <summary>Found on <see cref="videoPlayer"/> when the scene starts; until then, and without one, the pointer is ignored.</summary>
    public MyVideoPlayer? videoPlayerScript;

    protected override void Start()
    {
        videoPlayerScript = videoPlayer?.GetComponent<MyVideoPlayer>();
        if (videoPlayerScript == null)
            Log.Error("Knob on " + SceneObject.Name + " has no video player to scrub.");
    }

    public void OnPointerDown(in PointerEvent pointer) => videoPlayerScript?.KnobOnPressDown();

    public void OnPointerDrag(in PointerEvent pointer) => videoPlayerScript?.KnobOnDrag();

    public void OnPointerUp(in PointerEvent pointer) => videoPlayerScript?.KnobOnRelease();
}
