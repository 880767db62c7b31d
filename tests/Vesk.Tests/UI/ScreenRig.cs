using Vesk.Engine.Scenes;
using Vesk.Tests.Support;

namespace Vesk.Tests.UI;

/// <summary>
/// A UI group with screens of the test's choosing under one root, a gameplay group, and a
/// journal of every screen event ("A show", "A showDone", "A focus True", "B lost False", …).
/// The groups are registered as the bus would register them.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    private readonly Dictionary<string, ScreenUI> m_Screens = new();

    public ScreenRig(params (string Name, Type Type)[] screens)
    {
        Fx.Load(_ =>
        {
            var root = new SceneObject("UI");
            Group = root.AddComponent<UIGroup>();
            foreach (var (name, type) in screens)
            {
                var obj = new SceneObject(name, root);
                obj.SetActive(false);
                var screen = (ScreenUI)obj.AddComponent(type);
                m_Screens[name] = screen;
            }
            GamePlay = new SceneObject("GamePlay").AddComponent<GamePlayGroup>();
        });
        Group.LocateGroup();
        GamePlay.LocateGroup();
        // After the group's own listeners, which it added at creation.
        foreach (var (name, screen) in m_Screens)
            Watch(name, screen);
    }

    public FrameworkFixture Fx { get; } = new();

    public UIGroup Group { get; private set; } = null!;

    public GamePlayGroup GamePlay { get; private set; } = null!;

    public List<string> Journal { get; } = new();

    public ScreenUI this[string name] => m_Screens[name];

    public void Dispose() => Fx.Dispose();

    private void Watch(string name, ScreenUI screen)
    {
        screen.onShow.AddListener(() => Journal.Add(name + " show"));
        screen.onHide.AddListener(() => Journal.Add(name + " hide"));
        screen.onShowDone.AddListener(() => Journal.Add(name + " showDone"));
        screen.onHideDone.AddListener(() => Journal.Add(name + " hideDone"));
        screen.onHaveFocus.AddListener(own => Journal.Add(name + " focus " + own));
        screen.onLostFocus.AddListener(own => Journal.Add(name + " lost " + own));
    }
}
