using System.Collections;
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Scrub.Play;

/// <summary>
/// Makes a hand prompt tap while it is shown: it lifts off its resting place against the direction
/// its finger points (the sprite's up axis) and comes back, over and over, in game time. Hidden, it
/// is back at rest.
/// </summary>
public sealed class HandBob : Behaviour
{
    /// <summary>How far the hand lifts, in its parent's units.</summary>
    private const float Lift = 0.16f;

    /// <summary>Seconds for one lift and return.</summary>
    private const float Period = 0.8f;

    private Vector3 m_Rest;

    protected override void OnEnable()
    {
        m_Rest = Transform.LocalPosition;
        StartRoutine(Bob());
    }

    protected override void OnDisable() => Transform.LocalPosition = m_Rest;

    private IEnumerator Bob()
    {
        var away = -Vector3.Transform(Vector3.UnitY, Transform.LocalRotation);
        float time = 0f;
        while (true)
        {
            float lift = 0.5f - 0.5f * MathF.Cos(MathF.Tau * time / Period);
            Transform.LocalPosition = m_Rest + away * (Lift * lift);
            yield return null;
            time += FrameTime.DeltaTime;
        }
    }
}
