using System.Numerics;

namespace Vesk;

/// <summary>
/// Euler angles in degrees (x, y, z) for rotations, applied z first, then x, then y, the order the
/// engine's yaw-pitch-roll rotations use, so (0, 0, z) is the plain 2D turn.
/// </summary>
internal static class EulerAngles
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    public static Quaternion ToRotation(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DEG_TO_RAD, degrees.X * DEG_TO_RAD, degrees.Z * DEG_TO_RAD);

    /// <summary>
    /// Angles that give <paramref name="rotation"/> back: x in [−90, 90], y and z in (−180, 180].
    /// At x = ±90 the y and z turns share one axis; z is then 0.
    /// </summary>
    public static Vector3 FromRotation(Quaternion rotation)
    {
        Quaternion q = Quaternion.Normalize(rotation);
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }

        return new Vector3(x * RAD_TO_DEG, y * RAD_TO_DEG, z * RAD_TO_DEG);
    }
}
