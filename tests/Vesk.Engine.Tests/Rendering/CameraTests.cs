/*
 * Checks how a camera maps screen pixels to world points and back, and which camera counts as the
 * main one. The scale comes from the camera's size and the screen's height, while the screen's
 * aspect only widens the view. Cameras are made inside the fixture's scene load.
 */
using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using static Vesk.Testing.Near;

namespace Vesk.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    private Camera MakeCamera(string name, string tag = "Untagged", Vector3 position = default)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The height of 960 pixels over 10 units makes 96 pixels a unit, counted from the middle of
    /// the picture. For (54, 96): (54 - 270) / 96 + 1 = -1.25 and (96 - 480) / 96 + 2 = -2. The z
    /// given is the distance in front of the camera, so 10 from -10 lands at 0.
    /// </summary>
    [Theory]
    // a 540 × 960 picture, a camera of size 5 at (1, 2, -10): the view is 5.625 × 10 units
    [InlineData(270f, 480f, 0f, 1f, 2f, -10f)]
    [InlineData(0f, 0f, 10f, -1.8125f, -3f, 0f)]
    [InlineData(540f, 960f, 0f, 3.8125f, 7f, -10f)]
    [InlineData(540f, 0f, 0f, 3.8125f, -3f, -10f)]
    [InlineData(54f, 96f, 0f, -1.25f, -2f, -10f)]
    public void ScreenPixelsMapToTheWorldAndBack(float sx, float sy, float sz, float wx, float wy, float wz)
    {
        Camera cam = null!;
        m_Fx.Load(_ => cam = MakeCamera("cam", Camera.MainCameraTag, new Vector3(1f, 2f, -10f)));

        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, sz));
        AssertNear(new Vector3(wx, wy, wz), world);
        AssertNear(new Vector3(sx, sy, sz), cam.WorldToScreenPoint(world));
        Assert.Equal(96f, cam.PixelsPerUnit, 4);
    }

    [Fact]
    public void TheViewWidensWithTheScreensAspect()
    {
        Camera cam = null!;
        m_Fx.Load(_ => cam = MakeCamera("cam"));
        Screen.SetSize(1080, 960); // landscape: 2.25 times as wide as the default portrait screen
        // 1080 / 960 = 1.125, and half the height, 5 units, times that gives 5.625 to each side.
        Assert.Equal(1.125f, cam.Aspect, 4);
        AssertNear(new Vector3(-5.625f, -5f, 0f), cam.ScreenToWorldPoint(Vector3.Zero));
        AssertNear(new Vector3(1080f, 960f, 0f), cam.WorldToScreenPoint(new Vector3(5.625f, 5f, 0f)));
    }

    [Fact]
    public void MainIsTheFirstTaggedEnabledCameraElseTheFirstCamera()
    {
        Camera plain = null!, tagged = null!, later = null!;
        m_Fx.Load(_ =>
        {
            plain = MakeCamera("plain");
            tagged = MakeCamera("tagged", Camera.MainCameraTag);
            later = MakeCamera("later", Camera.MainCameraTag);
        });
        Assert.Same(tagged, Camera.Main);

        // Each step takes the current main camera out in another way: disabled, its object
        // inactive, destroyed. The untagged camera gets its turn only once no tagged one is
        // usable.
        tagged.Enabled = false;
        Assert.Same(later, Camera.Main);
        later.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.Main);
        // Destroyed at once, without a frame in between. The two cameras left are disabled or
        // inactive, so there is no main camera.
        SceneObject.DestroyImmediate(plain.SceneObject);
        Assert.Null(Camera.Main);
    }
}
