using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;

namespace Vesk;

/// <summary>The main camera and its view size in world units, recorded by the bus when it initialises.</summary>
public static class CameraHelper
{
    public static Camera? MainCam { get; private set; }

    /// <summary>The main camera's orthographic size: half the view height.</summary>
    public static float MainCamHalfHeight { get; private set; }

    public static float MainCamHeight { get; private set; }

    public static float MainCamHalfWidth { get; private set; }

    public static float MainCamWidth { get; private set; }

    /// <summary>No camera and no sizes recorded (a new session).</summary>
    internal static void Reset()
    {
        MainCam = null;
        MainCamHalfHeight = 0f;
        MainCamHeight = 0f;
        MainCamHalfWidth = 0f;
        MainCamWidth = 0f;
    }

    /// <summary>Records the camera; with none, only the empty camera is recorded and the sizes stay as they were.</summary>
    public static void SetMainCam(Camera? camera)
    {
        MainCam = camera;
        if (camera == null)
            return;
        MainCamHalfHeight = camera.OrthographicSize;
        MainCamHeight = GetCamHeight(camera);
        MainCamHalfWidth = camera.OrthographicSize * camera.Aspect;
        MainCamWidth = GetCamWidth(camera);
    }

    /// <summary>
    /// The scene's main camera: the first active camera tagged as main, or none when no active
    /// camera carries the tag (an untagged camera is not the main one). Searched in the scene rather than asked of <see cref="Camera.Main"/>, because the bus
    /// initialises before later objects of a loading scene have enabled their cameras.
    /// </summary>
    public static Camera? FindMainCamera()
    {
        var cameras = SceneManager.Current?.FindObjectsOfType<Camera>();
        return cameras?.Find(c => c.SceneObject.Tag == Camera.MainCameraTag);
    }

    public static float GetCamHeight(Camera cam) => 2f * cam.OrthographicSize;

    public static float GetCamWidth(Camera cam) => 2f * cam.OrthographicSize * cam.Aspect;
}
