using System.Numerics;

namespace Vesk.Engine.Physics2D;

/// <summary>
/// Where the primary pointer is: <see cref="ScreenPosition"/> in pixels with the origin at the
/// bottom-left, <see cref="WorldPosition"/> that pixel on the x-y plane through the main camera.
/// </summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 WorldPosition);
