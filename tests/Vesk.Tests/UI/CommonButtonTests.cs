/*
 * Checks that a click on a Button raises the event named by the CommonButton on the same object,
 * and that SetEvent swaps both the name and the listeners added by code. A JournalController in
 * the loaded scene records the raised events in a static journal, which the tests compare.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Tests.Support;

namespace Vesk.Tests.UI;

public sealed class CommonButtonTests : IDisposable
{
    private readonly FrameworkFixture m_Fx = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one are dropped here.
    /// </summary>
    public CommonButtonTests() => JournalController.Journal.Clear();

    public void Dispose() => m_Fx.Dispose();

    [Fact]
    public void AClickRaisesTheNamedEventAndANewNameReplacesWhatCodeWiredBefore()
    {
        CommonButton fromScene = null!, fromCode = null!;
        var calls = new List<string>();
        m_Fx.Load(_ =>
        {
            var bus = new SceneObject("Bus");
            bus.AddComponent<EventController>();
            new SceneObject("c", bus).AddComponent<JournalController>();
            var a = new SceneObject("A");
            a.AddComponent<Button>();
            fromScene = a.AddComponent<CommonButton>();
            fromScene.m_EventName = EventList.GamePlay.LEVEL_WIN;
            var b = new SceneObject("B");
            b.AddComponent<Button>();
            fromCode = b.AddComponent<CommonButton>();
        });
        // Drops anything written while the scene loaded, so the comparison below sees the clicks
        // alone.
        JournalController.Journal.Clear();

        fromScene.button!.OnClick.Invoke();
        fromCode.button!.OnClick.AddListener(() => calls.Add("code"));
        fromCode.button.OnClick.AddPersistentListener(() => calls.Add("scene"));
        // SetEvent removes the listener added with AddListener but keeps the persistent one, so
        // the click below adds "scene" and no "code".
        fromCode.SetEvent(EventList.GamePlay.LEVEL_LOSE);
        fromCode.button.OnClick.Invoke();

        Assert.Equal(new[] { "c:" + EventList.GamePlay.LEVEL_WIN, "c:" + EventList.GamePlay.LEVEL_LOSE }, JournalController.Journal);
        Assert.Equal(new[] { "scene" }, calls);
        Assert.Equal(EventList.GamePlay.LEVEL_LOSE, fromCode.m_EventName);
    }

    [Fact]
    public void WithoutAButtonOnItsObjectSetEventOnlyKeepsTheName()
    {
        CommonButton plain = null!;
        m_Fx.Load(_ => plain = new SceneObject("Plain").AddComponent<CommonButton>());
        plain.SetEvent(EventList.NONE);
        Assert.Null(plain.button);
        Assert.Equal(EventList.NONE, plain.m_EventName);
    }
}
