using System.Numerics;
using Vesk.Engine.Particles;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;

namespace Vesk.Scrub;

/// <summary>Builds the game scene: camera, backgrounds, the video with its bar and buttons, the in-game canvas, the celebration.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = new Engine.Color(0.18f, 0.2f, 0.35f);

        var confetti = new SceneObject("Confetti");
        var burst = new SceneObject("Burst", confetti).AddComponent<ParticleSystem>();
        burst.PlayOnAwake = true;
        burst.BurstCount = 80;
        burst.StartSpeedMin = 2f;
        burst.StartSpeedMax = 7f;
        burst.ColorA = new Engine.Color(1f, 0.3f, 0.4f);
        burst.ColorB = new Engine.Color(0.3f, 0.8f, 1f);
        burst.StartSizeMin = 0.12f;
        burst.StartSizeMax = 0.2f;
        burst.SizeAspect = 0.5f;
        burst.AngularVelocityMin = -360f;
        burst.AngularVelocityMax = 360f;
        burst.Lifetime = 3f;
    }
}
