using System.Collections;
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk.Scrub.Play;

/// <summary>
/// Makes a hand prompt tap while it is shown: it lifts off its resting place against the direction
/// its finger points (the sprite's up axis) and comes back, over and over, in game time; or, with
/// a <see cref="Slide"/>, drags along it. Hidden, it is back at rest.
/// </summary>
public sealed class HandBob : Behaviour
{
    /// <summary>How far the hand lifts, in its parent's units.</summary>
    private const float Lift = 0.16f;

    /// <summary>Seconds for one lift and return.</summary>
    private const float Period = 0.8f;

    /// <summary>Seconds of one slide and its rest.</summary>
    private const float SlidePeriod = 1.5f;

    private Vector3 m_Rest;

    /// <summary>
    /// When not zero, the hand drags instead of tapping: it presses at its rest, moves by this
    /// much (in its parent's units) and starts again, showing a drag along the bar.
    /// </summary>
    public Vector3 Slide { get; set; }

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
            if (Slide == Vector3.Zero)
            {
                float lift = 0.5f - 0.5f * MathF.Cos(MathF.Tau * time / Period);
                Transform.LocalPosition = m_Rest + away * (Lift * lift);
            }
            else
            {
                // A short press, the drag itself eased in and out, then a hold before the next one.
                float t = time % SlidePeriod / SlidePeriod;
                float along = Math.Clamp((t - 0.15f) / 0.55f, 0f, 1f);
                along = along * along * (3f - 2f * along);
                Transform.LocalPosition = m_Rest + Slide * along;
            }
            yield return null;
            time += FrameTime.DeltaTime;
        }
    }
}
