using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>A button that raises a named event on the bus when clicked, with an empty parameter record.</summary>
public class CommonButton : Behaviour
{
    private Button? m_Button;

    /// <summary>The event raised; a name set in the scene is wired when the button is created.</summary>
    public string m_EventName = string.Empty;

    /// <summary>The button on the same object, looked up once.</summary>
    public Button? button => m_Button ??= GetComponent<Button>();

    /// <summary>Raises <paramref name="eventName"/> on click from now on, replacing what code wired before.</summary>
    public void SetEvent(string eventName)
    {
        m_EventName = eventName;
        var target = button;
        if (target == null)
            return;
        target.OnClick.RemoveAllListeners();
        target.OnClick.AddListener(() => EventController.RaiseEvent(eventName, default));
    }

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(m_EventName))
            SetEvent(m_EventName);
    }
}
