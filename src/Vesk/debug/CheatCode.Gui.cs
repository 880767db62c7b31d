using Vesk.Engine;
using Vesk.Engine.Diagnostics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;

namespace Vesk;

/// <summary>The two GUI passes: the password prompt and the menu with its entry rows.</summary>
public sealed partial class CheatCode
{
    /// <summary>Room added to a button's text width when it sizes itself.</summary>
    private const float BUTTON_MARGIN = 50f;

    /// <summary>Dropdowns with more options than this reserve room for wider texts.</summary>
    private const int LONG_DROPDOWN = 10;

    /// <summary>What the empty password field says.</summary>
    public const string PASSWORD_HINT = "Password";

    /// <summary>Every typed character of the password shows as this one.</summary>
    public const char PASSWORD_MASK = '•';

    private static readonly Rgba s_Backdrop = new(0f, 0f, 0f, 0.5f);

    private readonly List<CheatCodeParam> m_Shown = new();
    private readonly Dictionary<string, string> m_LabelTexts = new(StringComparer.Ordinal);
    private Action<int>? m_DrawOptions;

    public void OnGui()
    {
        if (m_ShowCheatCodeState == ShowCheatCodeState.Hide)
            return;
        if (m_ButtonStyle == null)
            BuildStyles();
        // The prompt and the menu are two screens: the password field's focus ends with the prompt.
        Gui.BeginScreen((int)m_ShowCheatCodeState);
        if (m_ShowCheatCodeState == ShowCheatCodeState.ShowPasswordInput)
            DrawPasswordPrompt();
        else
            DrawMenu();
    }

    /// <summary>The entries the search text lets through, in list order (all when it is empty).</summary>
    internal List<CheatCodeParam> ShownEntries()
    {
        m_Shown.Clear();
        foreach (var entry in m_CheatCodeParamList)
        {
            if (m_InputSearchString.Length == 0 || entry.buttonText.Contains(m_InputSearchString, StringComparison.OrdinalIgnoreCase))
                m_Shown.Add(entry);
        }
        return m_Shown;
    }

    private void BuildStyles()
    {
        var skin = Gui.Skin;
        m_ButtonStyle = new GuiStyle(skin.Button) { FontSize = FontSize };
        m_ButtonDropdownButtonStyle = new GuiStyle(skin.Button) { FontSize = FontSize, Alignment = TextAnchor.MiddleLeft };
        m_ButtonDropdownSelectedStyle = new GuiStyle(m_ButtonStyle) { Alignment = TextAnchor.MiddleLeft };
        m_ButtonDropdownSelectedStyle.Normal.TextColor = new Rgba(0f, 1f, 1f, 1f);
        m_InputFieldStyle = new GuiStyle(skin.TextField) { FontSize = FontSize };
        m_LabelTextStyle = new GuiStyle(skin.Label) { FontSize = FontSize };
        m_LabelTextStyle.Normal.TextColor = Rgba.White;
    }

    private void DrawPasswordPrompt()
    {
        float w = Screen.Width, h = Screen.Height, bh = ButtonSize.Y;
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = Rgba.Clear;
        bool dismissed = Gui.Button(new Rect(0f, 0.25f * h, w, 0.75f * h), string.Empty);
        Gui.BackgroundColor = background;

        m_PasswordInputEditString = Gui.TextField(new Rect((w - 0.5f * w) / 2f, 50f, 0.5f * w, 300f), m_PasswordInputEditString, m_InputFieldStyle, PASSWORD_HINT, PASSWORD_MASK);
        // The stored password is lower case; comparing in place keeps the prompt from allocating each frame.
        if (m_PasswordInputEditString.AsSpan().Trim().Equals(cheatCodePassword, StringComparison.OrdinalIgnoreCase))
        {
            m_HaveInputPassword = true;
            SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
            return;
        }

        bool sent = PlacedButton(new Rect(0f, 350f + 0.5f * bh, 0f, bh), "Send", m_ButtonStyle!);
        if (dismissed || sent)
            SetCheatCodeState(ShowCheatCodeState.Hide);
    }

    private void DrawMenu()
    {
        float w = Screen.Width, h = Screen.Height, bh = ButtonSize.Y;
        var background = Gui.BackgroundColor;
        Gui.BackgroundColor = s_Backdrop;
        Gui.Box(new Rect(0f, 0f, w, h), null, m_TextureStyle);
        Gui.BackgroundColor = background;

        if (PlacedButton(new Rect(20f, 20f, 0f, bh), "Close", m_ButtonStyle!))
        {
            SetCheatCodeState(ShowCheatCodeState.Hide);
            return;
        }
        m_InputSearchString = Gui.TextField(new Rect(w - 320f, 20f, 300f, bh), m_InputSearchString, m_InputFieldStyle);
        Gui.Label(new Rect(w - 470f, 20f, 150f, bh), "Search", m_LabelTextStyle);

        Gui.Skin.VerticalScrollbar.FixedWidth = 0.05f * w;
        var shown = ShownEntries();
        float step = RowStep;
        float top = 0.1f * h;
        m_ScrollviewVector2 = Gui.BeginScrollView(new Rect(0f, top, w, 0.9f * h), m_ScrollviewVector2,
            new Rect(0f, top, w, Math.Max(0.9f * h, step * (shown.Count + 7))));
        // A pressed row may change the entry list; this pass keeps drawing the rows as they were shown.
        for (int i = 0; i < shown.Count; i++)
        {
            var entry = shown[i];
            float y = top + step * i;
            bool pressed = entry.type switch
            {
                CheatCodeType.ButtonWithInputText => DrawInputRow(entry, y),
                CheatCodeType.ButtonWithDropdown => DrawDropdownRow(entry, y, i),
                _ => PlacedButton(new Rect(0f, y, 0f, bh), entry.buttonText, m_ButtonStyle!),
            };
            if (pressed)
                Run(entry);
        }
        Gui.EndScrollView();
    }

    /// <summary>Vertical distance between entry rows.</summary>
    private static float RowStep => 1.2f * ButtonSize.Y;

    private bool DrawInputRow(CheatCodeParam entry, float y)
    {
        float w = Screen.Width, bh = ButtonSize.Y;
        var inputs = entry.inputParams;
        int n = inputs.Count;
        float f = n < 2 ? 0.5f : 0.6666667f;
        bool pressed = PlacedButton(new Rect(f * w + 10f, y, 0f, bh), entry.buttonText, m_ButtonStyle!);
        if (n == 0)
            return pressed;

        float labels = 0f;
        for (int k = 0; k < n; k++)
            labels += LabelWidth(inputs[k].label);
        float field = Math.Min((int)w / 4, (f * w - labels) / n);
        float x = f * w;
        for (int k = n - 1; k >= 0; k--)
        {
            var input = inputs[k];
            x -= field;
            input.value = Gui.TextField(new Rect(x, y, field, bh), input.value as string ?? Convert.ToString(input.value, System.Globalization.CultureInfo.InvariantCulture), m_InputFieldStyle);
            float labelWidth = LabelWidth(input.label);
            x -= labelWidth;
            if (input.label.Length > 0)
                Gui.Label(new Rect(x, y, labelWidth, bh), LabelText(input.label), m_LabelTextStyle);
        }
        return pressed;
    }

    private bool DrawDropdownRow(CheatCodeParam entry, float y, int row)
    {
        var dropdown = entry.dropdownParam;
        if (dropdown == null)
            return false;
        float w = Screen.Width, bh = ButtonSize.Y;
        float width = DropdownWidth(dropdown.options);
        var rect = new Rect(0.5f * w, y, width, bh);
        dropdown.dropdownRect = rect;
        if (Gui.Button(rect, dropdown.isShowOption ? "Close" : SelectedText(dropdown), m_ButtonStyle))
            dropdown.isShowOption = !dropdown.isShowOption;

        string label = LabelText(entry.buttonText);
        float labelWidth = Gui.CalcSize(m_LabelTextStyle!, label).X;
        Gui.Label(new Rect(0.5f * w - labelWidth, y, labelWidth, bh), label, m_LabelTextStyle);

        if (dropdown.isShowOption)
        {
            float optionHeight = 0.9f * bh;
            float listHeight = Math.Min(LONG_DROPDOWN * optionHeight, dropdown.options.Count * optionHeight);
            var at = new Rect(rect.X, rect.Y + rect.Height, rect.Width, listHeight).Offset(-m_ScrollviewVector2);
            Gui.Window(row, at, m_DrawOptions ??= DrawOptions, string.Empty);
        }
        // The entry's action runs when an option is chosen, not when the list opens or closes.
        return false;
    }

    /// <summary>The body of an open option list; <paramref name="row"/> is its entry's row among the shown ones.</summary>
    private void DrawOptions(int row)
    {
        if (row < 0 || row >= m_Shown.Count || m_Shown[row].dropdownParam is not { } dropdown)
            return;
        var entry = m_Shown[row];
        float width = dropdown.dropdownRect.Width, bh = ButtonSize.Y;
        float optionHeight = 0.9f * bh;
        int count = dropdown.options.Count;
        float listHeight = Math.Min(LONG_DROPDOWN * optionHeight, count * optionHeight);
        dropdown.scrollViewVector = Gui.BeginScrollView(new Rect(0f, 0f, width, listHeight), dropdown.scrollViewVector,
            new Rect(0f, 0f, width, count * optionHeight));
        Gui.Box(new Rect(0f, 0f, width, Math.Max(bh, count * optionHeight)), null);
        for (int k = 0; k < count; k++)
        {
            var style = k == dropdown.value ? m_ButtonDropdownSelectedStyle : m_ButtonDropdownButtonStyle;
            if (Gui.Button(new Rect(0f, k * optionHeight, width, optionHeight), dropdown.options[k], style))
            {
                dropdown.isShowOption = false;
                dropdown.value = k;
                Run(entry);
            }
        }
        Gui.EndScrollView();
    }

    /// <summary>Widest option as a button (with room for three more digits on long lists), within [3 rows, 0.45 w].</summary>
    private float DropdownWidth(List<string> options)
    {
        float extra = options.Count > LONG_DROPDOWN ? TextMetrics.Measure("000", m_ButtonStyle!.Font, m_ButtonStyle.EffectiveFontSize).X : 0f;
        float widest = 0f;
        foreach (string option in options)
            widest = Math.Max(widest, Gui.CalcSize(m_ButtonStyle!, option).X + extra);
        return Math.Clamp(widest, 3f * ButtonSize.Y, Math.Max(3f * ButtonSize.Y, 0.45f * Screen.Width));
    }

    private static string SelectedText(DropdownParam dropdown) =>
        dropdown.value >= 0 && dropdown.value < dropdown.options.Count ? dropdown.selected : string.Empty;

    /// <summary>Whole pixels of a label and its ": " in the label style; empty labels take room too.</summary>
    private float LabelWidth(string label) => (int)Gui.CalcSize(m_LabelTextStyle!, LabelText(label)).X;

    /// <summary>The label followed by ": ", made once per label text.</summary>
    private string LabelText(string label)
    {
        if (!m_LabelTexts.TryGetValue(label, out var text))
        {
            text = label + ": ";
            m_LabelTexts[label] = text;
        }
        return text;
    }

    /// <summary>A button under the menu's placement rule: width 0 sizes it to its text, x 0 as well centres it.</summary>
    private static bool PlacedButton(Rect rect, string text, GuiStyle style) =>
        Gui.Button(Gui.FitWidth(rect, text, style, BUTTON_MARGIN), text, style);

    /// <summary>Runs an entry's action; a failing command (a number that does not parse) is logged and the menu stays.</summary>
    private static void Run(CheatCodeParam entry)
    {
        if (entry.action == null)
            return;
        try
        {
            entry.action(entry);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
