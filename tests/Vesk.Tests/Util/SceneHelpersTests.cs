/*
 * Checks the small helpers that game code calls on transforms, sprites, pointer input, random
 * points and timed waits. The framework fixture supplies the running host: a step sets the frame
 * time that the eased rotation uses, and a simulated pointer feeds the click helpers, so such a
 * step has to come before the helper is called. Calculated positions and angles are compared with
 * AssertNear, as float arithmetic seldom gives exact values.
 */
using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Tests.Support;
using static Vesk.Testing.Near;

namespace Vesk.Tests.Util;

public sealed class SceneHelpersTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void PositionSettersReplaceOneCoordinate()
    {
        // The parent's offset keeps world and local coordinates apart. The child starts at (11,
        // 22, 33) in the world, so setting world x to 0 leaves 22 and 33, and a setter that wrote
        // the local value would give 10.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 30);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);

        TransformHelper.SetX(child.Transform, 0);
        AssertNear(new Vector3(0, 22, 33), child.Transform.Position);
        TransformHelper.SetY(child.Transform, 5);
        TransformHelper.SetZ(child.Transform, 6);
        AssertNear(new Vector3(0, 5, 6), child.Transform.Position);

        TransformHelper.SetLocalX(child.Transform, 7);
        TransformHelper.SetLocalY(child.Transform, 8);
        TransformHelper.SetLocalZ(child.Transform, 9);
        AssertNear(new Vector3(7, 8, 9), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Several sets of angles can describe one rotation, so only some read back unchanged. x stays
    /// below 90 degrees either way, while y and z may go further, such as 150 or -170, and come
    /// back with their sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 120f)]
    [InlineData(-20f, 150f, -60f)]
    [InlineData(80f, -170f, 10f)]
    public void EulerAnglesReadBackWhatWasSet(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        AssertNear(angles, EulerAngles.FromRotation(EulerAngles.ToRotation(angles)));
    }

    [Fact]
    public void EulerZIsTheEngineFlatTurn()
    {
        var obj = new SceneObject("o");
        // Ties the conversion to the engine's own z angle: same axis, same direction and same
        // unit. Setting and reading with EulerAngles alone couldn't show that.
        obj.Transform.LocalEulerZ = 35f;
        AssertNear(new Vector3(0, 0, 35), EulerAngles.FromRotation(obj.Transform.Rotation));
    }

    [Fact]
    public void RotationSettersKeepTheOtherAngles()
    {
        var obj = new SceneObject("o");
        obj.Transform.Rotation = EulerAngles.ToRotation(new Vector3(10, 20, 30));
        TransformHelper.SetRotateX(obj.Transform, 40);
        AssertNear(new Vector3(40, 20, 30), EulerAngles.FromRotation(obj.Transform.Rotation));
        // Works on the rotation left by the x setter, so an error in the first step would carry
        // into this one.
        TransformHelper.SetRotateY(obj.Transform, -50);
        AssertNear(new Vector3(40, -50, 30), EulerAngles.FromRotation(obj.Transform.Rotation));
    }

    [Fact]
    public void RotateZEasesTowardTheFlatTargetByTheFrameBudget()
    {
        m_Fx.Host.Step(0.02f); // 1500 degrees per second over 0.02 s: 30 degrees a call
        var obj = new SceneObject("o");

        TransformHelper.SetRotateZ(obj.Transform, 90f);
        AssertNear(new Vector3(0, 0, 30), EulerAngles.FromRotation(obj.Transform.Rotation));
        // The three calls go to 60, then 90, then stay there: the last step stops at the target
        // instead of passing it.
        TransformHelper.SetRotateZ(obj.Transform, 90f);
        TransformHelper.SetRotateZ(obj.Transform, 90f);
        TransformHelper.SetRotateZ(obj.Transform, 90f);
        AssertNear(new Vector3(0, 0, 90), EulerAngles.FromRotation(obj.Transform.Rotation));

        // z is already at 90, but x is tilted by 20 degrees. The target is flat, so the tilt goes
        // too, and 20 is within one call's 30 degrees.
        obj.Transform.Rotation = EulerAngles.ToRotation(new Vector3(20, 0, 90));
        TransformHelper.SetRotateZ(obj.Transform, 90f);
        AssertNear(new Vector3(0, 0, 90), EulerAngles.FromRotation(obj.Transform.Rotation));
    }

    /// <summary>
    /// The space is a share of the cell's size, not a length. For 4 cells of width 2 with space
    /// 0.5, that is 4 × 2 plus 3 gaps of 1, which makes 11. For 2 cells of height 3, it is 6 plus
    /// one gap of 1.5, which makes 7.5. A single cell has no gap.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 4, 2, 0.5f, 11f, 7.5f)]
    [InlineData(1f, 1f, 1, 1, 0.5f, 1f, 1f)]
    [InlineData(1f, 2f, 3, 3, 0f, 3f, 6f)]
    public void GridExtentCountsGapsBetweenCellsOnly(float cellX, float cellY, int width, int height, float space, float x, float y)
    {
        AssertNear(new Vector3(x, y, 0), TransformHelper.GetSizeGridsFit(new Vector2(cellX, cellY), width, height, space));
    }

    /// <summary>
    /// Upright, the scale is 3 / 2 = 1.5 and 2 / 1 = 2. Turned sideways, the sprite's width covers
    /// the grid's height and the reverse, which gives 2 / 2 = 1 and 3 / 1 = 3. An angle of 89.9
    /// still counts as upright; there is no blend between the two.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f, 2f)]
    [InlineData(180f, 1.5f, 2f)]
    [InlineData(89.9f, 1.5f, 2f)]
    [InlineData(90f, 1f, 3f)]
    [InlineData(-90f, 1f, 3f)]
    [InlineData(270f, 1f, 3f)]
    public void SpriteFitCoversTheGridAndSwapsAxesWhenSideways(float angleZ, float x, float y)
    {
        // 200 × 100 pixels at 100 pixels a unit: 2 × 1 units, over a 3 × 2 grid of unit cells.
        var sprite = Sprite.FromTexture(new Texture("s", 200, 100));
        AssertNear(new Vector3(x, y, 1), TransformHelper.GetScaleSpriteFit(sprite, Vector2.One, 3, 2, 0f, angleZ));
    }

    [Fact]
    public void ClickFollowsThePrimaryPointer()
    {
        m_Fx.Pointer(new Vector2(10, 20), held: true, 0.02f);
        Assert.True(InputHelper.IsClickDown());
        Assert.Equal(new Vector2(10, 20), InputHelper.GetClickScreenPos());

        // The position keeps following the pointer after the button is released; only the click
        // state ends.
        m_Fx.Pointer(new Vector2(30, 40), held: false, 0.02f);
        Assert.False(InputHelper.IsClickDown());
        Assert.Equal(new Vector2(30, 40), InputHelper.GetClickScreenPos());
    }

    [Fact]
    public void ClickWorldPositionIsSeenThroughTheCamera()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1, 2, -10);
        camera.OrthographicSize = 5f;

        m_Fx.Pointer(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f), held: true, 0.02f);
        // The middle of the screen gives the camera's own x and y. z is the camera's -10 as well,
        // not the plane of the scene, so callers that need another depth must set it.
        AssertNear(new Vector3(1, 2, -10), InputHelper.GetClickWorldPos(camera));

        // The screen's origin is the lower left corner. OrthographicSize is half the visible
        // height, so y is 2 - 5 = -3, and x lies half a width, 5 times the aspect, left of 1.
        m_Fx.Pointer(Vector2.Zero, held: true, 0.02f);
        AssertNear(new Vector3(1 - 5 * camera.Aspect, -3, -10), InputHelper.GetClickWorldPos(camera));
    }

    [Fact]
    public void RandomPointsStayInsideBoxesAndColliders()
    {
        // The box has no depth, so each random point must have exactly its z of 3.
        var bounds = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 2, 0));
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(10, -5, 2);
        obj.Transform.LocalEulerZ = 30f;
        obj.Transform.LocalScale = new Vector3(2, 3, 1);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1, 0.5f);
        // The offset is far larger than the collider's half width of 0.5, so points drawn around
        // the object's own position would fail.
        collider.Offset = new Vector2(4, 0);

        for (int seed = 0; seed < 50; seed++)
        {
            // A fixed seed for each round makes a failure repeatable.
            GlobalRandom.InitState(seed);
            Vector3 p = RandomHelper.RandomPointInBounds(bounds);
            Assert.True(bounds.Contains(p), $"{p} outside the box");
            Assert.Equal(3f, p.Z);

            Vector3 q = RandomHelper.GetRandomPointInsideCollider(collider);
            // Undoes the position, the 30 degree turn and the scale, then the offset, so the point
            // can be held against the plain half sizes 0.5 and 0.25. The small margin is for float
            // rounding on the way there and back.
            Vector3 local = obj.Transform.InverseTransformPoint(q) - new Vector3(collider.Offset, 0);
            Assert.True(MathF.Abs(local.X) <= 0.5f + 1e-4f && MathF.Abs(local.Y) <= 0.25f + 1e-4f, $"{q} outside the collider");
            Assert.Equal(2f, q.Z, 1e-4f);
        }

        // The same seed must give the same point, which holds only while the helper draws its
        // numbers from GlobalRandom.
        GlobalRandom.InitState(11);
        Vector3 first = RandomHelper.RandomPointInBounds(bounds);
        GlobalRandom.InitState(11);
        Assert.Equal(first, RandomHelper.RandomPointInBounds(bounds));
    }

    [Fact]
    public void WaitObjectsAreSharedPerDuration()
    {
        // Equal durations share one wait object, so waiting in a loop needn't allocate each time.
        // Code that gets one must not treat it as its own.
        Assert.Same(WaitFor.Seconds(0.5f), WaitFor.Seconds(0.5f));
        Assert.NotSame(WaitFor.Seconds(0.5f), WaitFor.Seconds(0.25f));
        Assert.Equal(0.25f, WaitFor.Seconds(0.25f).Seconds);
        Assert.Same(WaitFor.EndOfFrame, WaitFor.EndOfFrame);
        Assert.Same(WaitFor.FixedUpdate, WaitFor.FixedUpdate);
    }

    [Fact]
    public void TimedCallbackRunsOnceAfterTheGameTime()
    {
        var runner = new SceneObject("runner").AddComponent<RoutineOwner>();
        int calls = 0;
        runner.StartRoutine(WaitFor.Seconds(1f, () => calls++));
        // A null callback is allowed; this wait runs out during the same steps.
        runner.StartRoutine(WaitFor.Seconds(0.5f, null));

        // Three steps reach 0.75 s, short of the full second. The next three pass it and go on to
        // 1.5 s, so a callback that repeated on each later step would be counted more than once.
        for (int i = 0; i < 3; i++)
            m_Fx.Host.Step(0.25f);
        Assert.Equal(0, calls);
        for (int i = 0; i < 3; i++)
            m_Fx.Host.Step(0.25f);
        Assert.Equal(1, calls);
    }
}
