/*
 * Checks which box collider Physics.OverlapPoint returns for a world point. Each test builds its
 * boxes while a scene loads and then queries straight away, without stepping a frame. Together
 * they fix the ranking of overlapping boxes, the effect of offset and parent transform on the
 * shape, and the skipping of disabled or inactive ones.
 */
using System.Numerics;
using Vesk.Engine.Physics2D;
using Vesk.Engine.Rendering;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.Tests.Rendering;

namespace Vesk.Engine.Tests.Physics2D;

public sealed class OverlapPointTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Leaving sortingOrder out creates a box without a renderer, which ranks like order 0. The
    /// position is local, so with a parent it is moved, scaled and turned along with it.
    /// </summary>
    private static BoxCollider2D Box(string name, Vector2 position, Vector2 size, int? sortingOrder = null, SceneObject? parent = null)
    {
        // The tag repeats the name, so a test can tell from the hit collider which box it was.
        var obj = new SceneObject(name, parent) { Tag = name };
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        if (sortingOrder is int order)
        {
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = TestSprite.Make(10, 10, 0.5f, 0.5f);
            sr.SortingOrder = order;
        }
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Theory]
    [InlineData(0f, 0f, "top")]      // all three overlap: the highest sorting order wins
    [InlineData(-1.4f, 0f, "late")]  // only the two without a top: equal order 0, the later one wins
    [InlineData(-2.9f, 0.9f, "early")]
    [InlineData(-3.1f, 0f, null)]    // just outside every box
    public void TopColliderAtAPointWins(float x, float y, string? expected)
    {
        // On the x axis early covers -3 to 1, top -0.5 to 1.5 and late -1.5 to 1.5. The order of
        // creation matters, since it breaks the tie between early and late.
        m_Fx.Load(_ =>
        {
            Box("early", new Vector2(-1f, 0f), new Vector2(4f, 2f));
            Box("top", new Vector2(0.5f, 0f), new Vector2(2f, 2f), sortingOrder: 3);
            Box("late", new Vector2(0f, 0f), new Vector2(3f, 2f), sortingOrder: 0);
        });
        Assert.Equal(expected, Physics.OverlapPoint(new Vector2(x, y))?.Tag);
    }

    [Fact]
    public void ShapeFollowsOffsetScaleAndRotationOfItsObject()
    {
        BoxCollider2D box = null!;
        m_Fx.Load(_ =>
        {
            var parent = new SceneObject("parent");
            // The z of 3 must have no effect, since the query takes just x and y.
            parent.Transform.LocalPosition = new Vector3(10f, 0f, 3f);
            parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            parent.Transform.LocalEulerZ = 90f;
            box = Box("box", Vector2.Zero, new Vector2(2f, 1f), parent: parent);
            box.Offset = new Vector2(1f, 0f);
        });
        // Local (0 … 2, −0.5 … 0.5) doubled and turned a quarter: world x 9 … 11, y 0 … 4.
        Assert.Same(box, Physics.OverlapPoint(new Vector2(10f, 3.9f)));
        Assert.Same(box, Physics.OverlapPoint(new Vector2(9.1f, 0.1f)));
        // This point would be inside if the offset were ignored, because the box would then reach
        // from y = -2 to 2.
        Assert.Null(Physics.OverlapPoint(new Vector2(10f, -0.1f)));
        Assert.Null(Physics.OverlapPoint(new Vector2(11.2f, 2f)));
    }

    [Fact]
    public void DisabledCollidersAndInactiveObjectsAreNotHit()
    {
        BoxCollider2D under = null!, over = null!;
        m_Fx.Load(_ =>
        {
            under = Box("under", Vector2.Zero, Vector2.One);
            over = Box("over", Vector2.Zero, Vector2.One);
        });
        // Both boxes have the same shape and no renderer, so the one created later wins.
        Assert.Same(over, Physics.OverlapPoint(Vector2.Zero));
        over.Enabled = false;
        Assert.Same(under, Physics.OverlapPoint(Vector2.Zero));
        under.SceneObject.SetActive(false);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero));
        // Comes back into the query at once, while the box beneath stays out with its inactive
        // object.
        over.Enabled = true;
        Assert.Same(over, Physics.OverlapPoint(Vector2.Zero));
    }
}
