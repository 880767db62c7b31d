/*
 * Checks where a sprite's bounds land in world space and in which order renderers are drawn. Each
 * test builds its objects inside the callback passed to HostFixture.Load, hands the renderers out
 * through locals, and reads the results once Load has returned. The fixture is held per test
 * instance and disposed with it.
 */
using System.Numerics;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using static Vesk.Testing.Near;

namespace Vesk.Engine.Tests.Rendering;

public sealed class SpriteRendererTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Theory]
    // a 200 × 50 px sprite at 100 px per unit is 2 × 0.5 units; the object sits at (1, 1) under a parent scaled by 2
    [InlineData(0.5f, 0.5f, 1f, 0f, -1f, 0.5f, 3f, 1.5f)]
    [InlineData(0f, 0.5f, 1f, 0f, 1f, 0.5f, 5f, 1.5f)]     // pivot at the left end: grows to the right
    [InlineData(0f, 0f, 3f, 0f, 1f, 1f, 13f, 2f)]          // and a local x scale of 3 on top
    [InlineData(0.5f, 0.5f, 1f, 90f, 0.5f, -1f, 1.5f, 3f)] // turned a quarter: width and height swap
    public void BoundsFollowSpriteSizePivotAndTransform(float px, float py, float scaleX, float turn, float minX, float minY, float maxX, float maxY)
    {
        SpriteRenderer sr = null!;
        m_Fx.Load(_ =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var obj = new SceneObject("sprite", parent);
            obj.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0f);
            obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            obj.Transform.LocalEulerZ = turn;
            sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = TestSprite.Make(200, 50, px, py);
        });

        // Third row, traced: the parent's scale of 2 puts the pivot at 2 × 0.5 = 1 on both axes.
        // The width is 2 units × 3 × 2 = 12, so x runs from 1 to 13; the height is 0.5 × 2 = 1, so
        // y runs from 1 to 2.
        var b = sr.Bounds;
        AssertNear(new Vector2(minX, minY), new Vector2(b.Min.X, b.Min.Y), 1e-4f);
        AssertNear(new Vector2(maxX, maxY), new Vector2(b.Max.X, b.Max.Y), 1e-4f);
    }

    [Fact]
    public void DrawOrderIsBySortingOrderThenCreationAndSkipsHiddenOrEmpty()
    {
        SpriteRenderer back = null!, front = null!, sameAsBack = null!, hidden = null!, empty = null!;
        m_Fx.Load(_ =>
        {
            // Created first but sorted last, so creation order alone would give the wrong list.
            // The hidden (1) and empty (2) sprites would fall between the zeros and this 5 if they
            // were not skipped.
            front = Make("front", 5);
            back = Make("back", 0);
            sameAsBack = Make("sameAsBack", 0);
            hidden = Make("hidden", 1);
            empty = Make("empty", 2);
            empty.Sprite = null;
        });
        // Its sprite and order are already set, so inactivity is the one thing that keeps it out.
        hidden.SceneObject.SetActive(false);

        var order = new List<SpriteRenderer>();
        SpriteRenderer.CollectDrawOrder(order);
        Assert.Equal(new[] { back, sameAsBack, front }, order);
    }

    private static SpriteRenderer Make(string name, int sortingOrder)
    {
        var sr = new SceneObject(name).AddComponent<SpriteRenderer>();
        sr.Sprite = TestSprite.Make(10, 10, 0.5f, 0.5f);
        sr.SortingOrder = sortingOrder;
        return sr;
    }
}
