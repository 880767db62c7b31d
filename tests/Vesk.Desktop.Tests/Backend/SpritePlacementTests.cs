using System.Numerics;
using Vesk.Desktop.Backend;
using Vesk.Engine;
using Vesk.Engine.Graphics;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;

namespace Vesk.Desktop.Tests.Backend;

public sealed class SpritePlacementTests
{
    [Theory]
    // 96 × 48 px sprite at 96 px per unit seen by a size-5 camera on a 540 × 960 picture (96 px per unit, y down).
    // x, y, scale x, pivot x, pivot y, flip x, turn → dest x, dest y, width, origin x, origin y, rotation, mirrored
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, false, 0f, 270f, 480f, 96f, 48f, 24f, 0f, false)]
    [InlineData(1f, 2f, 1f, 0f, 0.5f, false, 0f, 366f, 288f, 96f, 0f, 24f, 0f, false)]   // pivot on the left end
    [InlineData(0f, 0f, 3f, 0f, 0f, false, 0f, 270f, 480f, 288f, 0f, 48f, 0f, false)]    // bottom-left pivot, stretched
    [InlineData(0f, 0f, 1f, 0.25f, 0.5f, true, 0f, 270f, 480f, 96f, 72f, 24f, 0f, true)] // a flip mirrors the pivot too
    [InlineData(0f, 0f, -1f, 0.25f, 0.5f, false, 0f, 270f, 480f, 96f, 72f, 24f, 0f, true)] // so does a negative scale
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, false, 30f, 270f, 480f, 96f, 48f, 24f, -30f, false)] // counter-clockwise turns go negative
    public void SpritesLandWhereTheCameraSeesThem(float x, float y, float scaleX, float pivotX, float pivotY, bool flipX, float turn,
        float destX, float destY, float width, float originX, float originY, float rotation, bool mirrored)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var obj = new SceneObject("sprite");
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        obj.Transform.LocalEulerZ = turn;
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", new Texture("t", 96, 48), new Rect(0, 0, 96, 48), 96f, new Vector2(pivotX, pivotY));
        sr.FlipX = flipX;

        Assert.True(SpritePlacement.TryPlace(sr, camera, 960f, out var at));
        Assert.Equal(destX, at.Destination.X, 3);
        Assert.Equal(destY, at.Destination.Y, 3);
        Assert.Equal(width, at.Destination.Width, 3);
        Assert.Equal(48f, at.Destination.Height, 3);
        Assert.Equal(originX, at.Origin.X, 3);
        Assert.Equal(originY, at.Origin.Y, 3);
        Assert.Equal(rotation, at.Rotation, 3);
        Assert.Equal(mirrored, at.Source.Width < 0f);
    }

    [Fact]
    public void AZeroScaleHidesTheSprite()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        var sr = new SceneObject("bar").AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("s", new Texture("t", 96, 20), new Rect(0, 0, 96, 20), 96f);
        sr.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Assert.False(SpritePlacement.TryPlace(sr, camera, 960f, out _));
    }
}
