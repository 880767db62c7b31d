using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;

namespace Vesk.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. It shows a view
/// 2 × <see cref="OrthographicSize"/> world units high, as wide as the aspect of its picture
/// asks, centred on the object's position; its rotation and scale are ignored. Screen points are
/// in pixels of that picture with the origin at the bottom-left; their z is the distance from the
/// camera along its view.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> s_Enabled = new();

    /// <summary>Forgets every enabled camera (see <see cref="Hosting.StaticState"/>).</summary>
    internal static void ResetAll() => s_Enabled.Clear();

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour the picture is cleared to before drawing.</summary>
    public Rgba BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.16f);

    /// <summary>Width of the camera's picture in pixels: the screen's.</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>Height of the camera's picture in pixels: the screen's.</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Width over height of the picture.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Pixels of the picture per world unit.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    /// <summary>
    /// The first enabled camera tagged <see cref="MainCameraTag"/>; without one the first enabled
    /// camera; null when there is no camera at all.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < s_Enabled.Count; i++)
            {
                if (s_Enabled[i].SceneObject.Tag == MainCameraTag)
                    return s_Enabled[i];
            }
            return s_Enabled.Count > 0 ? s_Enabled[0] : null;
        }
    }

    /// <summary>A pixel of the picture (origin bottom-left; z = distance along the view) as a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float height = 2f * OrthographicSize;
        var eye = Transform.Position;
        return new Vector3(
            eye.X + (screen.X / PixelWidth - 0.5f) * height * Aspect,
            eye.Y + (screen.Y / PixelHeight - 0.5f) * height,
            eye.Z + screen.Z);
    }

    /// <summary>A world point as a pixel of the picture (origin bottom-left; z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float height = 2f * OrthographicSize;
        var eye = Transform.Position;
        return new Vector3(
            ((world.X - eye.X) / (height * Aspect) + 0.5f) * PixelWidth,
            ((world.Y - eye.Y) / height + 0.5f) * PixelHeight,
            world.Z - eye.Z);
    }

    protected override void OnEnable() => s_Enabled.Add(this);

    protected override void OnDisable() => s_Enabled.Remove(this);
}
