/*
 * Lets tests reach the click wiring of ScreenUI: Wire creates both buttons and registers their
 * handlers through SetEvent, so it must run before either button is read.
 */
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk.Tests.UI;

/// <summary>A screen with a button that hides itself on click, and a second, plain one.</summary>
internal sealed class ButtonScreen : ScreenUI
{
    public Button HideOnClick { get; private set; } = null!;

    public Button Plain { get; private set; } = null!;

    public List<string> Clicks { get; } = new();

    public void Wire(Action first, Action second)
    {
        HideOnClick = new SceneObject("hide on click", SceneObject).AddComponent<Button>();
        Plain = new SceneObject("plain", SceneObject).AddComponent<Button>();
        listButtonHideOnClick.Add(HideOnClick);
        SetEvent(HideOnClick, first);
        SetEvent(HideOnClick, second);
        SetEvent(Plain, () => Clicks.Add("plain"));
        // Wiring a null button must not throw, or Wire would fail here.
        SetEvent(null, () => Clicks.Add("never"));
    }
}
