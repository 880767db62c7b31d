/*
 * Exercises the cheat menu on its own through CheatMenuRig, which sends taps, clicks and typed
 * text and exposes the menu's state, entries and drawn texts. The first tests follow the way in:
 * corner taps, the password prompt, and the events raised on opening and closing. The later ones
 * cover the entry list: registering, searching, input fields, dropdowns and entries built from an
 * object's fields. Input takes effect and drawing is renewed as frames are stepped, so a test that
 * opens the menu directly steps a frame before clicking rows or reading what was drawn.
 */
using System.Numerics;
using Vesk.Engine;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Scenes;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Tests.Debug;

public sealed class CheatCodeTests
{
    /// <summary>
    /// TR and BL taps count in any mix, TL and BR do not. An M tap starts the count again: seven
    /// TR, M and one TR leave the menu hidden, while eight TR after the M open the prompt. With
    /// isEditor true the third tap opens the menu itself, without a prompt.
    /// </summary>
    [Theory]
    [InlineData(false, "TR TR TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR TR TR TR TR TR TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR TR TR TR TR TR TR TR", ShowCheatCodeState.ShowPasswordInput)]
    [InlineData(false, "TR BL TR BL BL TR BL TR", ShowCheatCodeState.ShowPasswordInput)]
    [InlineData(false, "TR TR TR TR TR TR TR M TR", ShowCheatCodeState.Hide)]
    [InlineData(false, "TR TR TR TR M TR TR TR TR TR TR TR TR", ShowCheatCodeState.ShowPasswordInput)]
    [InlineData(false, "TL TL TL TL TL TL TL TL", ShowCheatCodeState.Hide)]
    [InlineData(false, "BR BR BR BR BR BR BR BR", ShowCheatCodeState.Hide)]
    [InlineData(true, "TR TR", ShowCheatCodeState.Hide)]
    [InlineData(true, "BL TR BL", ShowCheatCodeState.ShowCheatCode)]
    public void CornerTapsOpenThePromptOnTheEighthOrTheMenuOnTheThirdOnceUnlocked(bool isEditor, string taps, ShowCheatCodeState expected)
    {
        using var rig = new CheatMenuRig(isEditor);
        rig.Taps(taps);
        Assert.Equal(expected, rig.State);
    }

    /// <summary>
    /// A null setting leaves the built-in password in force. A configured one replaces it, so in
    /// the last row the built-in word no longer unlocks.
    /// </summary>
    [Theory]
    [InlineData(null, "qmx907318", true)]
    [InlineData(null, "  QMX907318 ", true)]
    [InlineData(null, "qmx90731", false)]
    [InlineData("Open Sesame", "open sesame", true)]
    [InlineData("Open Sesame", "qmx907318", false)]
    public void ThePromptUnlocksOnTheLastCharacterOfThePasswordWhateverItsCaseAndSpaces(string? setting, string typed, bool unlocks)
    {
        var settings = setting == null ? null : new Dictionary<string, string?> { [CheatCode.PASSWORD_SETTING] = setting };
        using var rig = new CheatMenuRig(settings: settings);
        rig.Taps("TR TR TR TR TR TR TR TR");
        rig.Click(W2, 100f); // into the password field
        // The state is checked before every character, so a prompt that unlocked one character
        // early would fail. Trailing spaces are held back, because the last visible character
        // already unlocks.
        foreach (char c in typed.TrimEnd())
        {
            Assert.Equal(ShowCheatCodeState.ShowPasswordInput, rig.State);
            rig.Type(c.ToString());
        }
        // Types the trailing spaces, if there are any; after a correct password they arrive when
        // the menu is already open and must not change its state.
        rig.Type(typed[typed.TrimEnd().Length..]);
        Assert.Equal(unlocks ? ShowCheatCodeState.ShowCheatCode : ShowCheatCodeState.ShowPasswordInput, rig.State);
        if (!unlocks)
            return;

        rig.ClickRowButton("Close");
        Assert.Equal(ShowCheatCodeState.Hide, rig.State);
        // The unlock outlasts closing: three taps now open the menu directly, where eight taps and
        // the password were needed before.
        rig.Taps("BL TR TR");
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, rig.State);
    }

    [Fact]
    public void TheKeyboardStaysWithThePromptSoTypingOnAfterThePasswordDoesNotFilterTheMenu()
    {
        using var rig = new CheatMenuRig();
        rig.Taps("TR TR TR TR TR TR TR TR");
        rig.Click(W2, 100f);
        rig.Type("qmx907318");
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, rig.State);

        // The space follows the password when the menu has just replaced the prompt. Had the
        // search field taken the keyboard, this character would land in it.
        rig.Type(" ");
        rig.Fx.Frames(1);
        Assert.Equal(rig.Menu.Entries.Count, rig.Menu.ShownEntries().Count);
        // Labels that contain a space would still match a filter of " ", so the entry count alone
        // could miss the stray character. The drawn commands are searched for it as well.
        Assert.DoesNotContain(GuiPass.Commands.ToArray(), c => c.Kind == GuiCommandKind.Text && c.Text == " ");
    }

    [Fact]
    public void SendOrAPressOnTheLowerScreenDismissesThePrompt()
    {
        using var rig = new CheatMenuRig();
        rig.Taps("TR TR TR TR TR TR TR TR");
        rig.ClickRowButton("Send");
        Assert.Equal(ShowCheatCodeState.Hide, rig.State);

        // Sending without the password unlocked nothing, so the full eight taps are sent again.
        rig.Taps("TR TR TR TR TR TR TR TR");
        rig.Click(100f, 600f);
        Assert.Equal(ShowCheatCodeState.Hide, rig.State);
    }

    [Fact]
    public void OpeningAndClosingRaiseTheStateChangeFirstAndSwitchTheGameUiInputOffWhileOpen()
    {
        // Assigned by the build callback while the rig is being constructed, so it is set before
        // the first use below.
        UIInputDispatcher dispatcher = null!;
        using var rig = new CheatMenuRig(build: _ => dispatcher = new SceneObject("Event System").AddComponent<UIInputDispatcher>());
        var calls = new List<string>();
        // The listener reads the state at the moment of the event, which shows that the new state
        // is already in place when the change is raised.
        rig.Menu.onCheatCodeStateChange.AddListener(() => calls.Add("change " + rig.State));
        rig.Menu.onCheatCodeOpen.AddListener(() => calls.Add("open"));
        rig.Menu.onCheatCodeClose.AddListener(() => calls.Add("close"));

        rig.Menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        Assert.False(dispatcher.Enabled);
        Assert.True(rig.Menu.haveOpenedCheatCode);
        // Setting the state it already has raises the change event again but not the open event,
        // hence the second "change ShowCheatCode" in the expected list.
        rig.Menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Menu.SetCheatCodeState(ShowCheatCodeState.Hide);
        Assert.True(dispatcher.Enabled);

        Assert.Equal(new[] { "change ShowCheatCode", "open", "change ShowCheatCode", "change Hide", "close" }, calls);
    }

    [Fact]
    public void RegisteringATextAgainMovesItsEntryToTheEndWithTheNewCallback()
    {
        using var rig = new CheatMenuRig();
        var ran = new List<string>();
        var menu = rig.Menu;
        // The menu may already hold entries of its own; slicing the list from this count leaves
        // the ones added here.
        int before = menu.Entries.Count;
        menu.AddCheatCodeButton("Set Level", _ => ran.Add("first"));
        menu.AddCheatCodeButton("Set LEVEL_WIN", null);
        var second = menu.AddCheatCodeButton("Set Level", _ => ran.Add("second"));

        Assert.Equal(new[] { "Set LEVEL_WIN", "Set Level" }, rig.EntryTexts()[before..]);
        Assert.Same(second, menu.GetCheatCodeParam("Set Level"));
        // Lookup by text is case-sensitive, unlike the search field, so callers must pass the
        // exact label.
        Assert.Null(menu.GetCheatCodeParam("set level"));

        menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Fx.Frames(1);
        rig.ClickRowButton("Set Level");
        rig.ClickRowButton("Set LEVEL_WIN"); // no action: nothing runs, nothing fails
        Assert.Equal(new[] { "second" }, ran);

        menu.RemoveCheatCodeButtonByName("Set Level");
        // Removing a text that was never registered is allowed and leaves the list as it is.
        menu.RemoveCheatCodeButtonByName("not there");
        Assert.Equal(new[] { "Set LEVEL_WIN" }, rig.EntryTexts()[before..]);
    }

    [Fact]
    public void SearchMatchesAnyCaseAndClearingItShowsEveryEntryInOrder()
    {
        using var rig = new CheatMenuRig();
        var menu = rig.Menu;
        menu.AddCheatCodeButton("Set Level", null);
        menu.AddCheatCodeButton("Toggle NoAds", null);
        menu.AddCheatCodeButtonWithInput("Level Of Detail", null, new InputParam());
        var all = rig.EntryTexts();
        menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Fx.Frames(1);

        rig.Click(CheatMenuRig.W - 300f, 40f); // the search field
        rig.Type("LEVEL");
        Assert.Equal(new[] { "Set Level", "Level Of Detail" }, menu.ShownEntries().Select(e => e.buttonText));
        Assert.DoesNotContain("Toggle NoAds", rig.Texts());

        // Five backspaces erase the five letters of "LEVEL". The empty filter must bring back the
        // full list in its original order.
        rig.Type("\b\b\b\b\b");
        Assert.Equal(all, menu.ShownEntries().Select(e => e.buttonText));
    }

    [Fact]
    public void InputRowsEndTheirFieldsAtTheButtonWhichStandsAtHalfOrTwoThirdsOfTheWidth()
    {
        using var rig = new CheatMenuRig();
        var menu = rig.Menu;
        var ran = new List<string>();
        var one = new InputParam { value = 2 };
        menu.AddCheatCodeButtonWithInput("One", p => ran.Add("one " + CheatCode.InputText(p, 0)), one);
        menu.AddCheatCodeButtonWithInput("Two", p => ran.Add("two"), new InputParam { label = "a" }, new InputParam { label = "bb" });
        menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Fx.Frames(1);

        // Rows are placed by their index among the shown entries, so the row's position is looked
        // up and not assumed.
        int rowOne = menu.ShownEntries().FindIndex(e => e.buttonText == "One");
        float y = CheatMenuRig.RowY(rowOne);
        var fills = GuiPass.Commands.ToArray().Where(c => c.Kind == GuiCommandKind.Fill).Select(c => c.Rect).ToArray();
        // One input: the field is a quarter of the width, ending at 0.5 w; its empty label still takes ": ".
        Assert.Contains(new Rect(135, y, 135, 40), fills);
        // The width is 540, so the field runs from 135 to 270 and the button starts 10 px further
        // on, at 280.
        Assert.Contains(fills, r => r.X == 280 && r.Y == y);
        // Two inputs, labels "a: " (34 px) and "bb: " (44 px): fields of 135 px each, ending at 2/3 w.
        Assert.Contains(new Rect(46, y + 48, 135, 40), fills);
        // Worked back from 2/3 of 540 = 360: the second field starts at 360 - 135 = 225, its 44 px
        // label at 181, and the first field at 181 - 135 = 46. The button again follows after 10
        // px, at 370.
        Assert.Contains(new Rect(225, y + 48, 135, 40), fills);
        Assert.Contains(fills, r => r.X == 370 && r.Y == y + 48);
        Assert.Contains("bb: ", rig.Texts());
        // The parameter was created with the number 2; by now the menu has turned it into the text
        // that the field edits.
        Assert.Equal("2", one.value);

        // x = 281 is just inside the button that starts at 280 and x = 279 just outside it, so the
        // callback runs once. The third click lands in the next row, 48 px lower, just inside the
        // button at 370.
        rig.Click(281f, y + 20f);
        rig.Click(279f, y + 20f); // the field, not the button
        rig.Click(371f, y + 68f);
        Assert.Equal(new[] { "one 2", "two" }, ran);
    }

    [Fact]
    public void ATwelveOptionDropdownOpensTenOptionsHighScrollsAndRunsTheCallbackWithTheChosenValue()
    {
        using var rig = new CheatMenuRig();
        var menu = rig.Menu;
        var options = Enumerable.Range(1, 12).Select(i => "Option " + i).ToList();
        var seen = new List<(int, bool)>();
        // Records the chosen index together with whether the list still counts as open while the
        // callback runs.
        var entry = menu.AddCheatCodeButtonWithDropdown("AB Test Config", p => seen.Add((p.dropdownParam!.value, p.dropdownParam.isShowOption)), options, 2);
        // The entry keeps the caller's list itself, not a copy, so later changes to that list
        // reach the dropdown.
        Assert.Same(options, entry.dropdownParam!.options);
        menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        rig.Fx.Frames(1);
        Assert.Contains("AB Test Config: ", rig.Texts());

        // The initial index 2 shows as "Option 3". Clicking it opens the list and must not run the
        // callback, which waits for a choice.
        rig.ClickRowButton("Option 3");
        Assert.True(entry.dropdownParam.isShowOption);
        Assert.Empty(seen);
        var button = entry.dropdownParam.dropdownRect;
        // Widest option "Option 12" with "000" for long lists: 120 px of text and 12 of padding.
        Assert.Equal(new Rect(270, button.Y, 132, 40), button);
        // The list hangs directly under the 40 px button and is ten rows of 36 px high, 360 in
        // all, although there are twelve options.
        var list = new Rect(270, button.Y + 40, 132, 360);
        Assert.Contains(GuiPass.Commands.ToArray(), c => c.Kind == GuiCommandKind.Fill && c.Rect == list);
        Assert.Contains("Close", rig.Texts());
        Assert.DoesNotContain("Option 12", rig.Texts().SkipWhile(t => t != "Option 10").Skip(1));

        // Pointer positions count upwards from the bottom while the drawn rectangles count
        // downwards, hence the subtraction from H. The point lies 100 px into the list, because
        // scrolling needs the pointer over it.
        Engine.Input.PlayerInput.State.SetPointer(new Vector2(300, CheatMenuRig.H - (list.Y + 100)), held: false);
        Engine.Input.PlayerInput.State.Scroll(new Vector2(0, -2));
        rig.Fx.Frames(1);
        Assert.Equal(72f, entry.dropdownParam.scrollViewVector.Y); // as far as 12 options of 36 px go under 360 px

        rig.ClickRowButton("Option 12");
        // Index 11 is the twelfth option. The false shows that the list was closed before the
        // callback ran.
        Assert.Equal(new[] { (11, false) }, seen);
        Assert.Equal("Option 12", entry.dropdownParam.selected);
        rig.Fx.Frames(1);
        Assert.Contains("Option 12", rig.Texts());
        // With the list closed, just the button's own text is drawn, so the neighbouring option
        // must be gone.
        Assert.DoesNotContain("Option 11", rig.Texts());
    }

    [Fact]
    public void AnObjectsBoolAndNumberFieldsBecomeEntriesThatWriteBackAndToggleOutOfSight()
    {
        using var rig = new CheatMenuRig();
        var menu = rig.Menu;
        var game = new Game { abVersion = 3, timeDelayFullAds = 1.5f };
        var changes = new List<string>();
        // Each call notes all three fields as they are at that moment, which proves that a value
        // is written to the object before the callback runs.
        menu.AddCheatCodeFromObject("Game", game, () => changes.Add(game.isDebugReset + " " + game.abVersion + " " + game.timeDelayFullAds));
        // Registering the object added five entries: the toggle and one for each of the four
        // fields listed below.
        int start = menu.Entries.Count - 5;

        Assert.Equal(new[] { "Toggle Game Params", "Game/isDebugReset: False", "Game/emptyData", "Game/abVersion", "Game/timeDelayFullAds" }, rig.EntryTexts()[start..]);
        var abVersion = menu.GetCheatCodeParam("Game/abVersion")!;
        Assert.Equal("3", CheatCode.InputText(abVersion, 0));
        Assert.Equal(CheatCodeType.ButtonWithInputText, abVersion.type);

        // A bool entry carries its value in its label, so it is found under the current text.
        // Running the action relabels this same entry object.
        var flag = menu.GetCheatCodeParam("Game/isDebugReset: False")!;
        flag.action!(flag);
        Assert.Equal("Game/isDebugReset: True", flag.buttonText);
        // Spaces around a number are accepted: " 7 " is stored as 7.
        abVersion.inputParams[0].value = " 7 ";
        abVersion.action!(abVersion);
        var delay = menu.GetCheatCodeParam("Game/timeDelayFullAds")!;
        delay.inputParams[0].value = "2.5";
        delay.action!(delay);
        delay.inputParams[0].value = "2,5x";
        // Text that is no number throws out of the action before the callback, so no fourth line
        // appears in the changes.
        Assert.Throws<FormatException>(() => delay.action!(delay));
        Assert.Equal(new[] { "True 3 1.5", "True 7 1.5", "True 7 2.5" }, changes);

        var toggle = menu.GetCheatCodeParam("Toggle Game Params")!;
        toggle.action!(toggle);
        Assert.Equal("Toggle Game Params: False", toggle.buttonText);
        Assert.DoesNotContain(rig.EntryTexts(), t => t.StartsWith("Game/", StringComparison.Ordinal));
        // Added while the object's entries are taken out of the list. When they return they go to
        // the end, behind this one, while the toggle keeps its place.
        menu.AddCheatCodeButton("Later", null);
        toggle.action!(toggle);
        Assert.Equal("Toggle Game Params: True", toggle.buttonText);
        Assert.Equal(new[] { "Toggle Game Params: True", "Later", "Game/isDebugReset: True", "Game/emptyData", "Game/abVersion", "Game/timeDelayFullAds" }, rig.EntryTexts()[start..]);

        // Registering again (as every opening does) leaves one set of entries, shown.
        toggle.action!(toggle);
        // A second registration moves the toggle and the field entries behind "Later" and resets
        // the toggle's label, even though they were hidden just before.
        menu.AddCheatCodeFromObject("Game", game, null);
        Assert.Equal(new[] { "Later", "Toggle Game Params", "Game/isDebugReset: True", "Game/emptyData", "Game/abVersion", "Game/timeDelayFullAds" }, rig.EntryTexts()[start..]);

        // A bool changed outside the menu relabels its entry: the old label does not stay beside it.
        game.isDebugReset = false;
        menu.AddCheatCodeFromObject("Game", game, null);
        Assert.Equal(new[] { "Later", "Toggle Game Params", "Game/isDebugReset: False", "Game/emptyData", "Game/abVersion", "Game/timeDelayFullAds" }, rig.EntryTexts()[start..]);
    }

    [Fact]
    public void AnOpenMenuAllocatesNothingFromFrameToFrame()
    {
        using var rig = new CheatMenuRig();
        var menu = rig.Menu;
        // The menu is given inputs, an open dropdown, object entries and a focused search field,
        // so the measurement covers these kinds of drawing together.
        menu.AddCheatCodeButtonWithInput("Two", null, new InputParam { label = "a", value = 1 }, new InputParam { label = "b", value = 2.5 });
        var dropdown = menu.AddCheatCodeButtonWithDropdown("Options", null, Enumerable.Range(1, 12).Select(i => "Option " + i).ToList(), 0);
        menu.AddCheatCodeFromObject("Game", new Game(), null);
        menu.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        dropdown.dropdownParam!.isShowOption = true;
        rig.Click(CheatMenuRig.W - 300f, 40f); // the search field has the keyboard
        // A few frames run first, so that what is built once after opening is not counted in the
        // measurement.
        rig.Fx.Frames(3);

        Assert.Equal(0, Allocations.Quietest(() => rig.Fx.Frames(30)));
    }

    /// <summary>
    /// Half of CheatMenuRig.W, the horizontal position used to click into the password field.
    /// </summary>
    private const float W2 = CheatMenuRig.W / 2f;
}
