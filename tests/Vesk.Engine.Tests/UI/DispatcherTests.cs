/*
 * Checks which button a pointer press reaches and what a button does with it. A UIInputDispatcher
 * in the scene routes the pointer states that HostFixture feeds in, and the buttons made by
 * UiScene add their name to m_Clicks, so the order and number of clicks can be compared. Tests use
 * Click for a whole tap, or separate held and released states where the moment between them
 * matters.
 */
using System.Numerics;
using Vesk.Engine.Scenes;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;

namespace Vesk.Engine.Tests.UI;

public sealed class DispatcherTests : IDisposable
{
    private readonly HostFixture m_Fx = new();
    private readonly List<string> m_Clicks = new();
    private readonly UIInputDispatcher m_Dispatcher;

    public DispatcherTests()
    {
        // The fixture's field initializer has run before this body, so the host is there when the
        // component is added.
        m_Dispatcher = new SceneObject("dispatcher").AddComponent<UIInputDispatcher>();
    }

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// What lies over the button in the press test; each case differs in whether it takes the press
    /// away.
    /// </summary>
    public enum Cover
    {
        Nothing,
        Backdrop,
        BackdropInGroupThatLetsPressesThrough,
        BackdropThatIsNoRaycastTarget,
        ButtonThatIsNotInteractable,
        ButtonInGroupThatIsNotInteractable,
    }

    /// <summary>
    /// A cover that cannot be clicked still takes the press: a disabled button over the first one
    /// gives no click at all. Only a cover that is no raycast target, or sits in a group that does
    /// not block raycasts, lets the press through.
    /// </summary>
    [Theory]
    [InlineData(Cover.Nothing, "under")]
    [InlineData(Cover.Backdrop, null)]
    [InlineData(Cover.BackdropInGroupThatLetsPressesThrough, "under")]
    [InlineData(Cover.BackdropThatIsNoRaycastTarget, "under")]
    [InlineData(Cover.ButtonThatIsNotInteractable, null)]
    [InlineData(Cover.ButtonInGroupThatIsNotInteractable, null)]
    public void APressGoesToWhatIsDrawnOnTopOfTheButtonBeneath(Cover cover, string? clicked)
    {
        var canvas = UiScene.Canvas();
        UiScene.Button(canvas, "under", 100, 100, 200, 100, m_Clicks);
        // Created after the button, so what it holds is drawn on top. Stretched anchors with no
        // size delta make it as large as the canvas, so positions inside it match those of the
        // canvas.
        var group = new SceneObject("group", canvas);
        var groupRect = group.AddComponent<RectTransform>();
        groupRect.AnchorMin = Vector2.Zero;
        groupRect.AnchorMax = Vector2.One;
        groupRect.SizeDelta = Vector2.Zero;
        // The case Nothing has no branch: the empty group stays in place and must not take the
        // press itself.
        switch (cover)
        {
            case Cover.Backdrop:
                UiScene.Panel(group, "backdrop", 0, 0, 540, 960);
                break;
            case Cover.BackdropInGroupThatLetsPressesThrough:
                group.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                UiScene.Panel(group, "backdrop", 0, 0, 540, 960);
                break;
            case Cover.BackdropThatIsNoRaycastTarget:
                UiScene.Panel(group, "backdrop", 0, 0, 540, 960).RaycastTarget = false;
                break;
            case Cover.ButtonThatIsNotInteractable:
                UiScene.Button(group, "over", 150, 120, 50, 50, m_Clicks).Interactable = false;
                break;
            case Cover.ButtonInGroupThatIsNotInteractable:
                group.AddComponent<CanvasGroup>().Interactable = false;
                UiScene.Button(group, "over", 150, 120, 50, 50, m_Clicks);
                break;
        }

        // Inside both the lower button (100 to 300, 100 to 200) and the small upper one (150 to
        // 200, 120 to 170).
        Click(160, 130);

        Assert.Equal(clicked == null ? Array.Empty<string>() : new[] { clicked }, m_Clicks);
    }

    /// <summary>
    /// The canvas sort order decides first, then the sibling order within a canvas. The point (260,
    /// 260) lies in all three buttons, so only the sort order can pick the front one there.
    /// </summary>
    [Fact]
    public void TheTopMostButtonIsTheLastDrawnByCanvasOrderThenHierarchy()
    {
        var front = UiScene.Canvas("front", sortOrder: 5);
        var back = UiScene.Canvas("back", sortOrder: 0);
        UiScene.Button(back, "back-first", 0, 0, 300, 300, m_Clicks);
        UiScene.Button(back, "back-second", 100, 100, 300, 300, m_Clicks);
        UiScene.Button(front, "front", 250, 250, 100, 100, m_Clicks);

        Click(150, 150); // both back buttons: the later sibling is on top
        Click(260, 260); // the front canvas, made first, draws over the back one
        Click(50, 50);   // only the first back button is there

        Assert.Equal(new[] { "back-second", "front", "back-first" }, m_Clicks);
    }

    /// <summary>
    /// A click is counted on release, and only if the same button was pressed before. The held
    /// states in between let the test look at IsPressed and the tint.
    /// </summary>
    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameButtonAndADisabledDispatcherRoutesNothing()
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas, "b", 100, 100, 100, 100, m_Clicks);
        var image = button.GetComponent<Image>()!;
        var list = new UIRenderList();

        m_Fx.Pointer(new Vector2(150, 150), held: true);
        Assert.True(button.IsPressed);
        // The list holds what its last Collect gathered, so it is collected again after each
        // change of state before the colour is read.
        list.Collect();
        Assert.Equal(button.PressedColor, list.Items[0].Color); // the default transition tints while pressed
        m_Fx.Pointer(new Vector2(150, 150), held: false);
        Assert.Equal(new[] { "b" }, m_Clicks);
        list.Collect();
        Assert.Equal(image.Color, list.Items[0].Color);

        m_Fx.Pointer(new Vector2(150, 150), held: true);
        m_Fx.Pointer(new Vector2(400, 400), held: false); // released elsewhere
        Assert.Single(m_Clicks);

        // While disabled, neither the press nor the release may reach the button; once enabled
        // again it works without further setup.
        m_Dispatcher.Enabled = false;
        Click(150, 150);
        Assert.Single(m_Clicks);
        Assert.False(button.IsPressed);

        m_Dispatcher.Enabled = true;
        Click(150, 150);
        Assert.Equal(2, m_Clicks.Count);
    }

    /// <summary>
    /// OnClick keeps persistent listeners apart from those added in code, and both remove methods
    /// touch only the latter. The persistent one runs first.
    /// </summary>
    [Fact]
    public void RemovingCodeListenersKeepsTheListenersOfTheSceneData()
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Panel(canvas, "b", 0, 0, 100, 100).SceneObject.AddComponent<Button>();
        Action fromScene = () => m_Clicks.Add("scene");
        button.OnClick.AddPersistentListener(fromScene);
        button.OnClick.AddListener(() => m_Clicks.Add("code"));
        button.OnClick.RemoveListener(fromScene); // not a code listener: stays
        Click(50, 50);
        Assert.Equal(new[] { "scene", "code" }, m_Clicks);

        button.OnClick.RemoveAllListeners();
        // Placed before "after" on purpose: an exception in one listener must not keep the next
        // from running.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));
        button.OnClick.AddListener(() => m_Clicks.Add("after"));
        m_Clicks.Clear();
        Click(50, 50);

        Assert.Equal(new[] { "scene", "after" }, m_Clicks);
        Assert.Equal(1, button.OnClick.PersistentListenerCount);
    }

    /// <summary>
    /// The transition scales the rectangle around its pivot. With the pivot in the middle the
    /// centre stays put, so the pointer is still on the smaller button when it is released and the
    /// click counts.
    /// </summary>
    [Fact]
    public void AScaleTransitionShrinksTheButtonWhilePressed()
    {
        var canvas = UiScene.Canvas();
        var button = UiScene.Button(canvas, "b", 100, 100, 100, 100, m_Clicks);
        button.Transition = ButtonTransition.Scale;
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var rect = button.GetComponent<RectTransform>()!;
        // Read after the pivot is set, because the pivot takes part in where the rectangle lies.
        var before = rect.ScreenRect;

        m_Fx.Pointer(before.Center, held: true);
        Assert.Equal(before.Width * button.PressedScale, rect.ScreenRect.Width, 3);
        Assert.Equal(before.Center, rect.ScreenRect.Center);

        m_Fx.Pointer(before.Center, held: false);
        Assert.Equal(before, rect.ScreenRect);
        Assert.Equal(new[] { "b" }, m_Clicks);
    }

    private void Click(float x, float y) => m_Fx.Tap(new Vector2(x, y));
}
