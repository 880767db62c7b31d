using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>
/// The testers' debug menu, drawn with the immediate-mode GUI over the game. Corner taps open it
/// (three once the password was typed in this run or inside the editor, else eight for the
/// password prompt); any code registers entries through <see cref="ModuleController.cheatCode"/>.
/// An entry's text is its identity: registering the same text again replaces the entry and moves
/// it to the end. Main thread only; callbacks run inside the GUI pass that pressed their button.
/// </summary>
public sealed partial class CheatCode : BaseBehaviour, IGuiHandler
{
    /// <summary>Settings-store key of the ad network's verbose-logging switch.</summary>
    public const string APPLOVIN_VERBOSE_LOGGING = "APPLOVIN_VERBOSE_LOGGING";

    /// <summary>Setting that holds the menu password; compared in lower case.</summary>
    public const string PASSWORD_SETTING = "Cheat:Password";

    public const string DEFAULT_PASSWORD = "qmx907318";

    /// <summary>Corners whose taps count for the opening gesture.</summary>
    public PositionActivate positionActivate = PositionActivate.TopRight | PositionActivate.BotLeft;

    private ShowCheatCodeState m_ShowCheatCodeState = ShowCheatCodeState.Hide;

    public readonly BindableEvent onCheatCodeOpen = new();
    public readonly BindableEvent onCheatCodeClose = new();
    public readonly BindableEvent onCheatCodeStateChange = new();

    /// <summary>True once the menu left <see cref="ShowCheatCodeState.Hide"/> in this run.</summary>
    public bool haveOpenedCheatCode;

    private readonly List<CheatCodeParam> m_CheatCodeParamList = new();

    /// <summary>Per-object field entries that are hidden now, by class name.</summary>
    public readonly Dictionary<string, List<CheatCodeParam>> dictionaryCheatCodeFromObject = new();

    private int m_TestIndex;
    private bool m_HaveInputPassword;
    private Vector2 m_ScrollviewVector2;
    private string m_PasswordInputEditString = string.Empty;
    private string m_InputSearchString = string.Empty;

    /// <summary>Text size of the menu: the screen width over 27, taken once.</summary>
    public static readonly int FontSize = Screen.Width / 27;

    /// <summary>Size of a menu button; rows use its height.</summary>
    public static readonly Vector2 ButtonSize = new(FontSize * 10, FontSize * 2);

    private Texture? m_BackgroundTexture;
    private GuiStyle? m_TextureStyle;
    private GuiStyle? m_ButtonStyle;
    private GuiStyle? m_ButtonDropdownButtonStyle;
    private GuiStyle? m_ButtonDropdownSelectedStyle;
    private GuiStyle? m_InputFieldStyle;
    private GuiStyle? m_LabelTextStyle;

    /// <summary>The password, in lower case; read from the <see cref="PASSWORD_SETTING"/> setting at creation.</summary>
    public string cheatCodePassword = DEFAULT_PASSWORD;

    public ShowCheatCodeState showCheatCodeState => m_ShowCheatCodeState;

    /// <summary>The visible entries in display order.</summary>
    internal IReadOnlyList<CheatCodeParam> Entries => m_CheatCodeParamList;

    protected override void Awake()
    {
        cheatCodePassword = App.Config.Get<CheatSettings>().Password.Trim().ToLowerInvariant();
        m_BackgroundTexture = Texture.White;
        m_TextureStyle = new GuiStyle { Name = "cheat backdrop" };
        m_TextureStyle.Normal.Background = m_BackgroundTexture;
        RegisterBuiltInCommands();
    }

    public CheatCodeParam AddCheatCodeButton(string buttonText, Action<CheatCodeParam>? onClick)
    {
        var entry = AddCheatCode(CheatCodeType.Button, buttonText);
        entry.action = onClick;
        return entry;
    }

    /// <summary>An entry with text inputs; the list is new, the input records are the caller's own.</summary>
    public CheatCodeParam AddCheatCodeButtonWithInput(string buttonText, Action<CheatCodeParam>? onClick, params IEnumerable<InputParam> inputParams)
    {
        var entry = AddCheatCode(CheatCodeType.ButtonWithInputText, buttonText);
        entry.action = onClick;
        entry.inputParams = new List<InputParam>(inputParams);
        return entry;
    }

    /// <summary>An entry with a dropdown over <paramref name="options"/> (the list itself, not a copy).</summary>
    public CheatCodeParam AddCheatCodeButtonWithDropdown(string buttonText, Action<CheatCodeParam>? onClick, List<string> options, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(options);
        var entry = AddCheatCode(CheatCodeType.ButtonWithDropdown, buttonText);
        entry.action = onClick;
        entry.dropdownParam = new DropdownParam { options = options, value = defaultValue };
        return entry;
    }

    /// <summary>Removes every visible entry with exactly this text; hidden field entries stay.</summary>
    public void RemoveCheatCodeButtonByName(string buttonText) =>
        m_CheatCodeParamList.RemoveAll(p => p.buttonText == buttonText);

    /// <summary>The first visible entry with exactly this text, or null.</summary>
    public CheatCodeParam? GetCheatCodeParam(string buttonText) =>
        m_CheatCodeParamList.Find(p => p.buttonText == buttonText);

    /// <summary>
    /// Stores the state and raises <see cref="onCheatCodeStateChange"/> on every call. Hiding gives the
    /// game's UI its input back and raises <see cref="onCheatCodeClose"/>; leaving the hidden state
    /// takes the game's UI input away (so taps do not reach the screens under the menu) and raises
    /// <see cref="onCheatCodeOpen"/>.
    /// </summary>
    public void SetCheatCodeState(ShowCheatCodeState cheatCodeState)
    {
        var old = m_ShowCheatCodeState;
        m_ShowCheatCodeState = cheatCodeState;
        onCheatCodeStateChange.Invoke();
        if (cheatCodeState == ShowCheatCodeState.Hide)
        {
            ToggleEventSystem(true);
            onCheatCodeClose.Invoke();
        }
        if (cheatCodeState != old && old == ShowCheatCodeState.Hide)
        {
            haveOpenedCheatCode = true;
            ToggleEventSystem(false);
            onCheatCodeOpen.Invoke();
        }
    }

    /// <summary>Enables or disables the scene's UI input dispatcher; without one nothing happens.</summary>
    public void ToggleEventSystem(bool toggle)
    {
        var dispatcher = SceneManager.Current?.FindObjectOfType<UIInputDispatcher>();
        if (dispatcher != null)
            dispatcher.Enabled = toggle;
    }

    private CheatCodeParam AddCheatCode(CheatCodeType cheatCodeType, string buttonText)
    {
        ArgumentNullException.ThrowIfNull(buttonText);
        RemoveCheatCodeButtonByName(buttonText);
        var entry = new CheatCodeParam { type = cheatCodeType, buttonText = buttonText };
        m_CheatCodeParamList.Add(entry);
        return entry;
    }
}
