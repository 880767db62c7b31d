using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>Shortcuts for changing one part of a scene object's position or rotation, and grid fitting.</summary>
public static class TransformHelper
{
    // How fast SetRotateZ turns toward its target, in degrees per second of game time.
    private const float ROTATE_Z_SPEED = 1500f;

    public static void SetX(Transform transform, float x)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetY(Transform transform, float y)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, y, p.Z);
    }

    public static void SetZ(Transform transform, float z)
    {
        Vector3 p = transform.Position;
        transform.Position = new Vector3(p.X, p.Y, z);
    }

    public static void SetLocalX(Transform transform, float x)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public static void SetLocalY(Transform transform, float y)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public static void SetLocalZ(Transform transform, float z)
    {
        Vector3 p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Replaces the x Euler angle (degrees) of the world rotation, keeping y and z.</summary>
    public static void SetRotateX(Transform transform, float angle)
    {
        Vector3 e = EulerAngles.FromRotation(transform.Rotation);
        transform.Rotation = EulerAngles.ToRotation(new Vector3(angle, e.Y, e.Z));
    }

    /// <summary>Replaces the y Euler angle (degrees) of the world rotation, keeping x and z.</summary>
    public static void SetRotateY(Transform transform, float angle)
    {
        Vector3 e = EulerAngles.FromRotation(transform.Rotation);
        transform.Rotation = EulerAngles.ToRotation(new Vector3(e.X, angle, e.Z));
    }

    /// <summary>
    /// Turns the world rotation toward the flat rotation of <paramref name="angleZ"/> degrees about z by
    /// at most 1500 degrees per second of this frame's delta time; called every frame, it eases there.
    /// </summary>
    public static void SetRotateZ(Transform transform, float angleZ)
    {
        Quaternion target = EulerAngles.ToRotation(new Vector3(0f, 0f, angleZ));
        transform.Rotation = RotateTowards(transform.Rotation, target, ROTATE_Z_SPEED * FrameTime.DeltaTime);
    }

    /// <summary>
    /// The extent of <paramref name="width"/> × <paramref name="height"/> cells of <paramref name="gridSize"/>
    /// with a gap of <paramref name="space"/> cell sizes between neighbours; z is 0.
    /// </summary>
    public static Vector3 GetSizeGridsFit(Vector2 gridSize, int width, int height, float space) =>
        new(
            gridSize.X * width + gridSize.X * (width - 1) * space,
            gridSize.Y * height + gridSize.Y * (height - 1) * space,
            0f);

    /// <summary>
    /// The scale that makes <paramref name="sprite"/> (its size in world units) cover the grid extent of
    /// <see cref="GetSizeGridsFit"/>. A sprite turned by exactly −90, 90 or 270 degrees lies sideways, so
    /// its width covers the grid's height and its height the grid's width.
    /// </summary>
    public static Vector3 GetScaleSpriteFit(Sprite sprite, Vector2 gridSize, int width, int height, float space, float angleZ)
    {
        Vector3 extent = GetSizeGridsFit(gridSize, width, height, space);
        Vector2 size = sprite.WorldSize;
        bool sideways = angleZ == -90f || angleZ == 90f || angleZ == 270f;
        return sideways
            ? new Vector3(extent.Y / size.X, extent.X / size.Y, 1f)
            : new Vector3(extent.X / size.X, extent.Y / size.Y, 1f);
    }

    /// <summary><paramref name="from"/> turned toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle == 0f)
            return to;
        if (maxDegrees <= 0f)
            return from;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
