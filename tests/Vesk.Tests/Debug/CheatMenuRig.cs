using System.Numerics;
using Vesk.Engine.Configuration;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.Storage;
using Vesk.Tests.Support;

namespace Vesk.Tests.Debug;

/// <summary>
/// A scene with the module bootstrap and the cheat menu beneath it on the 540 × 960 headless
/// screen, driven as a player would: presses and releases in separate frames. GUI points are
/// pixels from the top-left; corner taps name the corner.
/// </summary>
internal sealed class CheatMenuRig : IDisposable
{
    public const float W = 540f;
    public const float H = 960f;

    public CheatMenuRig(bool isEditor = false, IDictionary<string, string?>? settings = null, Action<SceneObject>? build = null)
    {
        var store = new MemorySettingsStore();
        Fx = new FrameworkFixture(new AppEnvironment
        {
            IsEditor = isEditor,
            Settings = store,
            Config = settings == null ? AppConfig.Empty : AppConfig.FromValues(settings),
        });
        Store = store;
        Fx.Load(_ =>
        {
            var modules = new SceneObject("Modules");
            modules.AddComponent<ModuleController>();
            var menu = new SceneObject("CheatCode", modules);
            menu.AddComponent<CheatCode>();
            build?.Invoke(menu);
        });
        Fx.Frames(1);
        Menu = ModuleController.cheatCode!;
    }

    private CheatMenuRig(FrameworkFixture fx)
    {
        Fx = fx;
        Store = App.Settings;
        Menu = ModuleController.cheatCode!;
    }

    /// <summary>The game's own scene over a store on disk in <paramref name="folder"/>, started.</summary>
    public static CheatMenuRig Game(string folder, bool isEditor, Action? afterBuild = null)
    {
        return new CheatMenuRig(GameSceneRun.Start(folder, isEditor, afterBuild: afterBuild));
    }

    public FrameworkFixture Fx { get; }

    public ISettingsStore Store { get; }

    public CheatCode Menu { get; }

    public ShowCheatCodeState State => Menu.showCheatCodeState;

    /// <summary>Top of entry row <paramref name="row"/> among the shown rows, before scrolling.</summary>
    public static float RowY(int row) => 0.1f * H + 1.2f * CheatCode.ButtonSize.Y * row;

    /// <summary>One tap per word: TR, TL, BR, BL for the corners, M for the middle of the screen.</summary>
    public void Taps(string corners)
    {
        foreach (string corner in corners.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (x, y) = corner switch
            {
                "TR" => (W - 20f, 20f),
                "TL" => (20f, 20f),
                "BR" => (W - 20f, H - 20f),
                "BL" => (20f, H - 20f),
                _ => (W / 2f, H / 2f),
            };
            Click(x, y);
        }
    }

    /// <summary>Press in one frame, release in the next, at a GUI point.</summary>
    public void Click(float x, float y) => Fx.Tap(new Vector2(x, H - y));

    /// <summary>Clicks the control whose text <paramref name="text"/> the GUI draws now, just inside its text.</summary>
    public void ClickRowButton(string text)
    {
        Fx.Frames(1); // draws what the last frame changed
        var label = Array.Find(GuiPass.Commands.ToArray(), c => c.Kind == GuiCommandKind.Text && c.Text == text);
        Assert.True(label.Text == text, "no button \"" + text + "\" is drawn");
        Click(label.Rect.X + 2f, label.Rect.Y + label.Rect.Height / 2f);
    }

    public void Type(string text) => Fx.Type(text);

    /// <summary>Texts drawn in the last GUI pass, in order.</summary>
    public string[] Texts() => GuiPass.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text!).ToArray();

    public string[] EntryTexts() => Menu.Entries.Select(e => e.buttonText).ToArray();

    public void Dispose() => Fx.Dispose();
}
