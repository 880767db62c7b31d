using System.Numerics;

namespace Vesk.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and their world
/// values. Rotation is a quaternion; <see cref="LocalEulerZ"/> is the 2D shorthand (degrees).
/// </summary>
public sealed class Transform
{
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null at the root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.ChildCount;

    public Transform GetChild(int index) => SceneObject.GetChild(index).Transform;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set => m_LocalPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set => m_LocalRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set => m_LocalScale = value;
    }

    /// <summary>Rotation about the Z axis in degrees, the usual rotation of a 2D object.</summary>
    public float LocalEulerZ
    {
        get
        {
            var q = m_LocalRotation;
            float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            return z * (180f / MathF.PI);
        }
        set => m_LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Local space to parent space: scale, then rotate, then translate.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);

    /// <summary>Local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>World space to local space (identity when the scale makes it singular).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position; setting it moves the object so that it lands there.</summary>
    public Vector3 Position
    {
        get => Parent == null ? m_LocalPosition : Vector3.Transform(m_LocalPosition, Parent.LocalToWorld);
        set => m_LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            var r = m_LocalRotation;
            for (var p = Parent; p != null; p = p.Parent)
                r = p.m_LocalRotation * r;
            return r;
        }
        set
        {
            var parent = Parent?.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(parent) * value;
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = Parent; p != null; p = p.Parent)
                s *= p.m_LocalScale;
            return s;
        }
    }

    /// <summary>A point from this object's local space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Moves under another parent, keeping the world position unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) =>
        SceneObject.SetParent(parent?.SceneObject, worldPositionStays);
}
