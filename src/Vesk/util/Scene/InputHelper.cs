using System.Numerics;
using Vesk.Engine.Input;
using Vesk.Engine.Rendering;

namespace Vesk;

/// <summary>Shortcuts for the primary pointer (the mouse, or the first touch on a touch screen).</summary>
public static class InputHelper
{
    /// <summary>Whether the primary pointer is held down.</summary>
    public static bool IsClickDown() => PlayerInput.PointerHeld;

    /// <summary>The first touch's position when a finger is down, else the mouse's; pixels, origin at the bottom-left.</summary>
    public static Vector2 GetClickScreenPos() => PlayerInput.PointerPosition;

    /// <summary>The pointer's position as a world point seen through <paramref name="camera"/>, in the camera's plane.</summary>
    public static Vector3 GetClickWorldPos(Camera camera)
    {
        Vector2 screen = GetClickScreenPos();
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }
}
