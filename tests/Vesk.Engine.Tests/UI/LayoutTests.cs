/*
 * Checks the geometry of UI layout: the canvas scaler, rectangles from anchors and pivot, scale,
 * screen resize and the grid. Each test builds a small canvas, changes a property and reads
 * ScreenRect straight away without running a frame, so the rectangles must be up to date on every
 * read. Screen coordinates start at the bottom left with Y going up, which the expected numbers
 * rely on.
 */
using System.Numerics;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// The factor is (width / 1080) ^ (1 - match) * (height / 1920) ^ match. For 1440 by 1920 at
    /// 0.5 that is the square root of 1.3333 * 1 = 1.1547; at 0 only the width counts, at 1 only
    /// the height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(720, 1280, 0.5f, 0.6666667f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(1080, 2340, 0.5f, 1.1039701f)]
    [InlineData(1440, 1920, 0f, 1.3333334f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    public void ScalerFollowsTheScreenAgainstA1080By1920Reference(int width, int height, float match, float expected)
    {
        Screen.SetSize(width, height);
        var canvas = UiScene.Canvas(reference: new Vector2(1080, 1920), match: match);
        var rect = canvas.GetComponent<RectTransform>()!;

        Assert.Equal(expected, canvas.GetComponent<CanvasScaler>()!.ScaleFactor, 5);
        // The canvas covers the screen in canvas units, and its object carries the factor as scale.
        Assert.Equal(width / expected, rect.Size.X, 2);
        Assert.Equal(height / expected, rect.Size.Y, 2);
        Assert.Equal(expected, canvas.Transform.LocalScale.Y, 5);
        // The scale undoes the division above, so on screen the canvas is again as large as the
        // screen.
        Assert.Equal(width, rect.ScreenRect.Width, 2);
        Assert.Equal(height, rect.ScreenRect.Height, 2);
    }

    /// <summary>
    /// Per axis, size = (max - min) * parent + delta, and the low edge = parent * (the point
    /// between the anchors at the pivot) + position - pivot * size. In the last row the width is
    /// 1000 - 200 = 800 and x is 500 + 30 - 400 = 130. Negative deltas therefore inset a stretched
    /// rectangle.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta => screen rectangle in a 1000 × 2000 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 975f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 890f, 1930f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 960f, 1940f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1000f, 150f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 0f, 0f, 100f, 50f, 500f, 950f, 100f, 50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 30f, -100f, -200f, 80f, 130f, 860f, 800f, 80f)]
    public void RectangleComesFromAnchorsPivotPositionAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        Screen.SetSize(1000, 2000);
        // No reference size here, so one canvas unit is one pixel and the numbers need no scaling.
        var canvas = UiScene.Canvas();
        var rect = new SceneObject("r", canvas).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new Rect(x, y, w, h), rect.ScreenRect);
    }

    /// <summary>
    /// The panel is centred on (500, 1000). At half scale its 400 becomes 200 around that point,
    /// and the child's inset of 20 a side becomes 10, hence 410 and 180.
    /// </summary>
    [Fact]
    public void ScaleShrinksAnObjectAndItsChildrenAroundItsPivotAsSoonAsItChanges()
    {
        Screen.SetSize(1000, 2000);
        var canvas = UiScene.Canvas();
        var panel = new SceneObject("panel", canvas);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.SizeDelta = new Vector2(400, 400);
        var child = new SceneObject("child", panel).AddComponent<RectTransform>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(-40, -40);
        Assert.Equal(new Rect(320, 820, 360, 360), child.ScreenRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        Assert.Equal(new Rect(400, 900, 200, 200), panelRect.ScreenRect);
        Assert.Equal(new Rect(410, 910, 180, 180), child.ScreenRect);
        // Size stays in unscaled units; only the screen rectangle follows the scale.
        Assert.Equal(new Vector2(360, 360), child.Size);
    }

    [Fact]
    public void AScreenResizeMovesRectanglesAnchoredToTheEdges()
    {
        var canvas = UiScene.Canvas(reference: new Vector2(1080, 1920));
        var corner = new SceneObject("corner", canvas).AddComponent<RectTransform>();
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.SizeDelta = new Vector2(200, 100);
        // At a factor of 540 / 1080 = 0.5 the 200 by 100 corner covers 100 by 50 pixels against
        // the top right edge. After the resize the factor is 1, so both its place and its size
        // change.
        Assert.Equal(new Rect(440, 910, 100, 50), corner.ScreenRect);

        Screen.SetSize(1080, 2340);

        Assert.Equal(new Rect(880, 2240, 200, 100), corner.ScreenRect);
    }

    /// <summary>
    /// Two columns. The first row's low edge is 300 - 30 - 50 = 220, the next is 55 lower at 165
    /// (cell plus spacing), and the second column starts at 20 + 100 + 10 = 130.
    /// </summary>
    [Fact]
    public void GridPlacesActiveChildrenInCellsFromItsStartCorner()
    {
        var canvas = UiScene.Canvas();
        var gridObject = UiScene.Place(canvas, "grid", 0, 0, 400, 300);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectOffset(20, 0, 30, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Placed far outside and one unit large, so a match below proves that the grid set both
        // position and size.
        var cells = Enumerable.Range(0, 4).Select(i => UiScene.Place(gridObject, "c" + i, 999, 999, 1, 1).GetComponent<RectTransform>()!).ToArray();
        cells[1].SceneObject.SetActive(false);

        // Top edge at 300 - 30 padding; the inactive child takes no cell.
        Assert.Equal(new Rect(20, 220, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(130, 220, 100, 50), cells[2].ScreenRect);
        Assert.Equal(new Rect(20, 165, 100, 50), cells[3].ScreenRect);

        // Changes the filling order, not the place of the block: two 50 wide cells with a gap of
        // 10 still start at the left padding, so the first cell is at 20 + 60 = 80 and the second
        // at 20.
        grid.StartCorner = GridCorner.UpperRight;
        grid.CellSize = new Vector2(50, 50);

        Assert.Equal(new Rect(80, 220, 50, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(20, 220, 50, 50), cells[2].ScreenRect);
        Assert.Equal(new Rect(80, 165, 50, 50), cells[3].ScreenRect);
    }
}
