/*
 * Runs the immediate-mode GUI through whole headless frames and checks both what controls return
 * and what they draw. A test hands a delegate to GuiProbe.Create, feeds pointer, wheel or key
 * input into PlayerInput.State, and then runs frames on the fixture, which calls the delegate.
 * Results come back through variables the delegate captures, and drawing is read from
 * GuiPass.Commands. Input has to be queued before the frame that should see it, and the commands
 * read after it. Positions in the tests have a top-left origin; ClickAt and Press flip them for
 * the input state.
 */
using System.Numerics;
using Vesk.Engine.Graphics;
using Vesk.Engine.ImmediateGui;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.Tests.Hosting;
using Vesk.Engine.UI;
using Vesk.Testing;

namespace Vesk.Engine.Tests.ImmediateGui;

public sealed class GuiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own fixture and disposes it afterwards.
    /// </summary>
    private readonly HostFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    [Theory]
    // "Close" is 5 characters: 50 px at size 20 with the headless measurer, plus 12 px of button padding.
    [InlineData(540, 0f, 0f, 214f, 112f)]
    [InlineData(541, 0f, 0f, 214f, 112f)]
    [InlineData(540, 20f, 0f, 20f, 112f)]
    [InlineData(540, 0f, 90f, 0f, 90f)]
    [InlineData(540, 20f, 90f, 20f, 90f)]
    public void AZeroWidthButtonTakesItsTextWidthPlusAMarginAndAZeroXCentresIt(int screenWidth, float x, float width, float expectedX, float expectedWidth)
    {
        // FitWidth centres against the current screen width, so the size is set first. At 540 a
        // 112 px button starts at (540 - 112) / 2 = 214; at 541 the exact 214.5 is rounded down to
        // the same whole pixel.
        Screen.SetSize(screenWidth, 960);
        var style = new GuiStyle(Gui.Skin.Button) { FontSize = 20 };

        // A width of 0 becomes 50 px of text + 12 px of padding + the 50 px margin passed here =
        // 112. A width or x other than 0 is kept as given.
        var rect = Gui.FitWidth(new Rect(x, 30, width, 40), "Close", style, 50f);

        Assert.Equal(new Rect(expectedX, 30, expectedWidth, 40), rect);
        // The measured size includes the style's padding but not FitWidth's margin, hence 62 and
        // not 112.
        Assert.Equal(new Vector2(62, 30), Gui.CalcSize(style, "Close"));
    }

    [Fact]
    public void AButtonIsClickedByPressAndReleaseOnIt()
    {
        int clicks = 0;
        GuiProbe.Create(() =>
        {
            if (Gui.Button(new Rect(100, 100, 100, 40), "ok"))
                clicks++;
        });

        // Each Press call is one frame, so press and release fall in different frames and the GUI
        // must remember between them which control took the press.
        Press(150, 120, held: true);
        Press(400, 600, held: false); // released off the button
        Press(400, 600, held: true);
        Press(150, 120, held: false); // pressed off the button
        // This only presses on the button. The count stays 0 until the next frame releases there,
        // which shows that the click is reported on release and not on press.
        Press(150, 120, held: true);
        Assert.Equal(0, clicks);
        Press(150, 120, held: false);
        Assert.Equal(1, clicks);
        ClickAt(150, 120); // both in one frame
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void OfOverlappingControlsTheFirstDrawnTakesThePress()
    {
        var clicks = new List<string>();
        GuiProbe.Create(() =>
        {
            // GuiStyle.None makes a button that takes input without drawing. It covers y 240 to
            // 960, and so all of "send" (y 300 to 340), but not "close" (y 100 to 140).
            if (Gui.Button(new Rect(0, 240, 540, 720), "", GuiStyle.None))
                clicks.Add("invisible");
            if (Gui.Button(new Rect(100, 300, 100, 40), "send"))
                clicks.Add("send");
            if (Gui.Button(new Rect(100, 100, 100, 40), "close"))
                clicks.Add("close");
        });

        // The point lies in both "invisible" and "send"; only the earlier call may return true.
        // The second click is outside the large button and shows that it blocks nothing beyond its
        // own rectangle.
        ClickAt(150, 320);
        ClickAt(150, 120);

        Assert.Equal(new[] { "invisible", "close" }, clicks);
        Assert.DoesNotContain(GuiPass.Commands.ToArray(), c => c.Kind == GuiCommandKind.Fill && c.Rect.Width == 540);
    }

    [Fact]
    public void ScrollViewMovesItsContentByTheScrollPositionAndClipsIt()
    {
        var scroll = new Vector2(0, 250);
        var clicked = new List<string>();
        // The bar's width is taken from the viewport: 200 - 27 leaves the 173 px expected below as
        // the width of the clip.
        Gui.Skin.VerticalScrollbar.FixedWidth = 27;
        GuiProbe.Create(() =>
        {
            // The position goes in and comes back, possibly changed by input or limits, so the
            // caller has to store the result for scrolling to last beyond the frame.
            scroll = Gui.BeginScrollView(new Rect(0, 100, 200, 300), scroll, new Rect(0, 0, 200, 1000));
            if (Gui.Button(new Rect(0, 300, 100, 40), "in view"))
                clicked.Add("in view");
            if (Gui.Button(new Rect(0, 10, 100, 40), "scrolled away"))
                clicked.Add("scrolled away");
            if (Gui.Button(new Rect(0, 520, 100, 100), "partly"))
                clicked.Add("partly");
            Gui.EndScrollView();
            // Drawn after EndScrollView to show that both the offset and the clip are undone; its
            // clip must be the full 540 by 960 screen again.
            Gui.Label(new Rect(0, 0, 100, 20), "after");
        });
        m_Fx.Frames(1);

        var fills = Commands(GuiCommandKind.Fill, Texture.White).ToArray();
        var button = Assert.Single(Commands(GuiCommandKind.Text), c => c.Text == "in view");
        // Content y 10 lands at 100 + 10 - 250 = -140 and ends at -100, wholly outside the
        // viewport, so no text command is issued for it.
        Assert.DoesNotContain(GuiPass.Commands.ToArray(), c => c.Text == "scrolled away");
        Assert.Equal(new Rect(0, 100, 173, 300), button.Clip);
        // Screen y is viewport top + content y - scroll: 100 + 300 - 250 = 150.
        Assert.Contains(fills, c => c.Rect == new Rect(0, 150, 100, 40));
        // Here 100 + 520 - 250 = 370, so the button reaches y 470 while the viewport ends at 400.
        // The command keeps the full rectangle and leaves the cutting to its clip.
        Assert.Contains(fills, c => c.Rect == new Rect(0, 370, 100, 100) && c.Clip == button.Clip);
        Assert.Equal(new Rect(0, 0, 540, 960), Commands(GuiCommandKind.Text).Single(c => c.Text == "after").Clip);

        // Screen y 160 is inside "in view" (150 to 190). Of the two clicks that follow, only the
        // one at 380 is within both "partly" and the viewport, so clipping must limit input as
        // well as drawing.
        ClickAt(50, 160);
        ClickAt(50, 420); // on the part of "partly" that lies below the viewport
        ClickAt(50, 380);
        Assert.Equal(new[] { "in view", "partly" }, clicked);

        // The input state counts y from the bottom, so this is GUI y 200, inside the viewport. The
        // pointer has to be over the view for the wheel to move it.
        PlayerInput.State.SetPointer(new Vector2(50, 960 - 200), held: false);
        PlayerInput.State.Scroll(new Vector2(0, -2));
        m_Fx.Frames(1);
        // Two wheel steps of -1 move the content on by 80 px, 40 px each: 250 + 80 = 330.
        Assert.Equal(new Vector2(0, 330), scroll);

        // A position set from outside is limited as well: content 1000 - viewport 300 = 700 is the
        // furthest the view goes.
        scroll = new Vector2(0, 5000);
        m_Fx.Frames(1);
        Assert.Equal(new Vector2(0, 700), scroll);
    }

    [Fact]
    public void TextFieldTakesTypedCharactersAndBackspaceOnlyWhileFocused()
    {
        string text = "ab";
        string other = "";
        GuiProbe.Create(() =>
        {
            text = Gui.TextField(new Rect(10, 10, 200, 40), text);
            other = Gui.TextField(new Rect(10, 100, 200, 40), other);
        });

        // Nothing has focus yet, so the character must be dropped and not kept for the field that
        // is focused next.
        PlayerInput.State.Type("x");
        m_Fx.Frames(1);
        Assert.Equal("ab", text);

        // The two characters end at 14 + 2 * 7 = 28, so a press at x 190 puts the caret at the
        // end.
        ClickAt(190, 20); // after the end of the text
        // Typed characters apply in order within the frame: c, d, a backspace that erases d, then
        // e, turning "ab" into "abce".
        PlayerInput.State.Type("cd\be");
        m_Fx.Frames(1);
        Assert.Equal("abce", text);

        // The key erases the "e", while the typed newline and tab are ignored by the single-line
        // field.
        PlayerInput.State.PressKey(Key.Backspace);
        PlayerInput.State.Type("\n\t");
        m_Fx.Frames(1);
        Assert.Equal("abc", text);
        Assert.Equal("", other);

        // Focus moves to the second field; the first must keep its text while "z" is typed.
        ClickAt(20, 110);
        PlayerInput.State.Type("z");
        m_Fx.Frames(1);
        Assert.Equal(("abc", "z"), (text, other));

        // A press outside both fields takes the focus away, so "q" reaches neither.
        ClickAt(400, 800);
        PlayerInput.State.Type("q");
        m_Fx.Frames(1);
        Assert.Equal(("abc", "z"), (text, other));
    }

    [Theory]
    // Each character is 7 px at the skin's 14 px; the field's text starts at x = 14.
    [InlineData("abcdef", 14 + 21, "", "X", "abcXdef")]
    [InlineData("abcdef", 14 + 24, "", "X", "abcXdef")]
    [InlineData("abcdef", 14 + 2, "", "X", "Xabcdef")]
    [InlineData("abcdef", 14 + 21, "Home", "X", "Xabcdef")]
    [InlineData("abcdef", 14 + 21, "End", "X", "abcdefX")]
    [InlineData("abcdef", 14 + 21, "LeftArrow LeftArrow", "X", "aXbcdef")]
    [InlineData("abcdef", 14 + 21, "RightArrow", "X", "abcdXef")]
    [InlineData("abcdef", 14 + 21, "Delete", "", "abcef")]
    [InlineData("abcdef", 14 + 21, "Backspace", "", "abdef")]
    [InlineData("abcdef", 14 + 21, "", "\b\bZ", "aZdef")]
    [InlineData("abcdef", 14 + 21, "Home Backspace LeftArrow", "", "abcdef")]
    [InlineData("abcdef", 14 + 21, "End Delete RightArrow", "", "abcdef")]
    public void TheCaretGoesWhereTheFieldWasPressedMovesWithTheKeysAndEditsInPlace(string start, float pressX, string keys, string typed, string expected)
    {
        string text = start;
        GuiProbe.Create(() => text = Gui.TextField(new Rect(10, 10, 300, 40), text));
        // Focuses the field and sets the caret at the nearest character boundary. 21 px is exactly
        // three characters; 24 px is 3.4 characters and also gives 3; 2 px gives 0.
        ClickAt(pressX, 20);
        // One frame for each key, so the keys act in the order listed. Moves and erasures past
        // either end of the text must leave it unchanged.
        foreach (string key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            PlayerInput.State.PressKey(Enum.Parse<Key>(key));
            m_Fx.Frames(1);
        }
        // The typed part shows where the caret ended up. For two backspaces and "Z" after "abc", c
        // and b go first and Z follows the a, giving "aZdef".
        PlayerInput.State.Type(typed.Replace("\\b", "\b"));
        m_Fx.Frames(1);
        Assert.Equal(expected, text);
    }

    [Theory]
    // Keys held with Control (or Control and Shift); the caret was put after "two " (x = 14 + 56).
    [InlineData("", "A", "", "Z", "Z")]
    [InlineData("", "A", "", "\b", "")]
    [InlineData("", "A", "", "", "one two three")]
    [InlineData("", "A LeftArrow", "", "Z", "Zone two three")]
    [InlineData("", "A", "V", "", "pasted")]
    [InlineData("", "", "", "\b", "one three")]
    [InlineData("", "Delete", "", "", "one two ")]
    [InlineData("", "U", "", "", "three")]
    [InlineData("Shift", "", "", "\b", "three")]
    public void ControlSelectsAllAndErasesWordsAndTheLine(string alsoHeld, string controlKeys, string pasteKey, string typedWithControl, string expected)
    {
        App.ClipboardText = "pasted";
        string text = "one two three";
        GuiProbe.Create(() => text = Gui.TextField(new Rect(10, 10, 300, 40), text));
        // 56 px is eight characters of 7 px, so the caret stands just before "three". Word erasure
        // then takes "two " with Backspace and "three" with Delete, while U or Shift with
        // Backspace erases everything before the caret.
        ClickAt(14 + 56, 20);
        // SetKey holds the modifier down across frames, unlike the PressKey calls below, which
        // give a single key press.
        PlayerInput.State.SetKey(Key.LeftControl, true);
        if (alsoHeld == "Shift")
            PlayerInput.State.SetKey(Key.LeftShift, true);
        foreach (string key in controlKeys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            PlayerInput.State.PressKey(Enum.Parse<Key>(key));
            // A window reports the letter of a shortcut as typed too; it is not text.
            if (key.Length == 1)
                PlayerInput.State.Type(key.ToLowerInvariant());
            m_Fx.Frames(1);
            // Control is let go after A so that a following LeftArrow is a plain move. It drops
            // the selection and leaves the caret at its start, which is why Z lands in front of
            // "one".
            if (key == "A")
                PlayerInput.State.SetKey(Key.LeftControl, false);
        }
        // Rows that begin with A type their last text without Control, so "Z" or a backspace
        // replaces the selection. In the other rows Control stays down, and the backspace erases a
        // word or, with Shift, back to the start.
        PlayerInput.State.SetKey(Key.LeftControl, controlKeys != "A" && controlKeys != "A LeftArrow");
        // Pasting gets its own frame while the whole text is still selected, so "pasted" replaces
        // all of it instead of being inserted.
        if (pasteKey.Length > 0)
        {
            PlayerInput.State.SetKey(Key.LeftControl, true);
            PlayerInput.State.PressKey(Key.V);
            m_Fx.Frames(1);
            PlayerInput.State.SetKey(Key.LeftControl, false);
        }
        PlayerInput.State.Type(typedWithControl.Replace("\\b", "\b"));
        m_Fx.Frames(1);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void AnEmptyFieldShowsItsHintDimmedAndAMaskedFieldShowsOnlyTheMask()
    {
        string text = "";
        GuiProbe.Create(() => text = Gui.TextField(new Rect(10, 10, 300, 40), text, hint: "Password", mask: '•'));
        m_Fx.Frames(1);
        // Single also checks that the hint is the only text drawn: an empty field must not add a
        // command for its own empty content.
        var hint = Commands(GuiCommandKind.Text).Single();
        Assert.Equal("Password", hint.Text);
        Assert.True(hint.Color.A < 0.5f);

        ClickAt(20, 20);
        PlayerInput.State.Type("secret");
        m_Fx.Frames(1);
        Assert.Equal("secret", text);
        // One mask character is drawn for each of the six typed, and the hint is gone. The value
        // returned to the caller stays unmasked.
        Assert.Equal("••••••", Commands(GuiCommandKind.Text).Single().Text);
        Assert.DoesNotContain(Commands(GuiCommandKind.Text), c => c.Text!.Contains('s'));
    }

    [Theory]
    // A window may still report the shortcut's letter as typed; with Control it is not text.
    [InlineData(Key.LeftControl, Key.V, "v", "abcline one line two endxdef")]
    [InlineData(Key.RightShift, Key.Insert, "", "abcline one line two endxdef")]
    [InlineData(Key.LeftAlt, Key.V, "v", "abcvxdef")]
    public void PastingPutsTheClipboardOnOneLineAtTheCaret(Key modifier, Key key, string typed, string expected)
    {
        // The line break and the tab each become one space in the field; the two characters of the
        // line break must not give two.
        App.ClipboardText = "line one\r\nline two\tend";
        string text = "abcdef";
        GuiProbe.Create(() => text = Gui.TextField(new Rect(10, 10, 500, 40), text));
        // 21 px puts the caret after "abc", so pasted text goes between "abc" and "def".
        ClickAt(14 + 21, 20);
        PlayerInput.State.SetKey(modifier, true);
        // Shortcut key and typed letter arrive in the same frame, as from a real window. With
        // Control the "v" is dropped; with Alt it is ordinary text and nothing is pasted.
        PlayerInput.State.PressKey(key);
        PlayerInput.State.Type(typed);
        m_Fx.Frames(1);
        PlayerInput.State.SetKey(modifier, false);
        // Typed after the modifier is released, "x" marks the caret, which must stand behind the
        // inserted text and not where it was before.
        PlayerInput.State.Type("x");
        m_Fx.Frames(1);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void ALongTextScrollsWithinItsFieldToKeepTheCaretInView()
    {
        string text = new('a', 60); // 420 px in a field with 192 px for text
        GuiProbe.Create(() => text = Gui.TextField(new Rect(10, 10, 200, 40), text));
        m_Fx.Frames(1);
        Assert.Equal(14f, Commands(GuiCommandKind.Text).Single().Rect.X); // not focused: the start shows

        ClickAt(100, 20);
        PlayerInput.State.PressKey(Key.End);
        m_Fx.Frames(1);
        var drawn = Commands(GuiCommandKind.Text).Single();
        // End puts the caret behind the last character. The text moves left until its end is 1 px
        // inside the right edge of the text area: 14 + 192 - 1 - 420 = -215.
        Assert.Equal(14f + 192f - 1f - 420f, drawn.Rect.X);
        // The clip is the field less its padding, 4 px at the sides and 3 px above and below, so
        // the shifted text cannot be drawn over the field's border.
        Assert.Equal(new Rect(14, 13, 192, 34), drawn.Clip);

        PlayerInput.State.PressKey(Key.Home);
        m_Fx.Frames(1);
        Assert.Equal(14f, Commands(GuiCommandKind.Text).Single().Rect.X);
    }

    [Fact]
    public void DraggingTheContentScrollsItAndThePressedButtonDoesNotClick()
    {
        var scroll = Vector2.Zero;
        var clicks = new List<string>();
        GuiProbe.Create(() =>
        {
            scroll = Gui.BeginScrollView(new Rect(0, 100, 300, 300), scroll, new Rect(0, 0, 300, 1000));
            // Twenty rows, 50 px apart, fill the 1000 px of content. Each button is 40 px high,
            // which leaves a gap of 10 px between rows.
            for (int i = 0; i < 20; i++)
            {
                if (Gui.Button(new Rect(0, 50 * i, 200, 40), "row " + i))
                    clicks.Add("row " + i);
            }
            Gui.EndScrollView();
        });

        Press(100, 320, held: true);
        Press(100, 316, held: true); // a tremble under the threshold leaves the press to the button
        Assert.Equal(Vector2.Zero, scroll);
        // Moving 120 px from the press passes the threshold, so the press now belongs to the
        // scroll view and the row it began on loses its click.
        Press(100, 200, held: true);
        Press(100, 150, held: true);
        Press(100, 150, held: false);
        // The distance counts from the point of the press, including the 4 px tremble: 320 - 150 =
        // 170.
        Assert.Equal(new Vector2(0, 170), scroll);
        Assert.Empty(clicks);

        // Screen y 110 is 110 - 100 + 170 = 180 in the content. The release 4 px higher, at 176,
        // is still in row 3 and under the threshold, so this one is a click.
        Press(100, 110, held: true); // content y 180: row 3 (150 .. 190)
        Press(100, 106, held: false);
        Assert.Equal(new[] { "row 3" }, clicks);
    }

    [Fact]
    public void ColoursTintWhatIsDrawnAndAreResetForEachHandler()
    {
        var plain = new GuiStyle { Normal = { Background = Texture.White } };
        var label = new GuiStyle(Gui.Skin.Label) { FontSize = 20, Alignment = TextAnchor.MiddleCenter, Padding = new RectOffset(6, 6, 3, 3) };
        label.Normal.TextColor = Rgba.White;
        GuiProbe.Create(() =>
        {
            // The colour multiplies the style's white background, so the fill comes out as exactly
            // this half-transparent black.
            Gui.BackgroundColor = new Rgba(0, 0, 0, 0.5f);
            Gui.Box(new Rect(0, 0, 540, 960), null, plain);
            Gui.BackgroundColor = Rgba.Clear;
            Gui.Button(new Rect(0, 240, 540, 720), "");
            Gui.ContentColor = Rgba.Red;
            Gui.Label(new Rect(100, 100, 200, 50), "abcd", label);
        });
        // A second handler that sets no colours itself. Its label must come out white, although
        // the first handler left the content colour red and the background clear.
        GuiProbe.Create(() => Gui.Label(new Rect(0, 0, 100, 30), "second", label));
        m_Fx.Frames(1);

        var commands = GuiPass.Commands.ToArray();
        Assert.Equal(3, commands.Length); // the transparent button draws nothing
        Assert.Equal(new GuiCommand(GuiCommandKind.Fill, new Rect(0, 0, 540, 960), new Rect(0, 0, 540, 960), new Rgba(0, 0, 0, 0.5f), Texture.White, null, 0, null), commands[0]);
        // 40 × 24 of text centred in the rectangle less padding.
        Assert.Equal(new Rect(180, 113, 40, 24), commands[1].Rect);
        Assert.Equal(Rgba.Red, commands[1].Color);
        Assert.Equal(Rgba.White, commands[2].Color);
    }

    [Fact]
    public void AWindowFloatsOverTheGuiAndShieldsTheControlsBeneath()
    {
        var clicks = new List<string>();
        bool open = true;
        GuiProbe.Create(() =>
        {
            // The area moves its controls by (50, 50), so "under" covers 50 to 350 on both axes
            // and lies beneath the whole window.
            Gui.BeginArea(new Rect(50, 50, 400, 400));
            if (Gui.Button(new Rect(0, 0, 300, 300), "under"))
                clicks.Add("under");
            if (open)
            {
                // The rectangle is in screen coordinates even inside the area: the click at (120,
                // 120) only hits the option button if the window starts at (100, 100) and not at
                // (150, 150).
                Gui.Window(7, new Rect(100, 100, 200, 100), id =>
                {
                    if (Gui.Button(new Rect(0, 0, 200, 50), "option " + id))
                    {
                        clicks.Add("option " + id);
                        open = false;
                    }
                }, "");
            }
            Gui.EndArea();
            Gui.Label(new Rect(0, 0, 100, 20), "top");
        });
        m_Fx.Frames(1);
        var texts = Commands(GuiCommandKind.Text).Select(c => c.Text).ToArray();
        // The window's content comes last although its call stands before the "top" label, so it
        // is drawn over everything the handler draws directly.
        Assert.Equal(new[] { "under", "top", "option 7" }, texts);

        ClickAt(120, 120);
        Assert.Equal(new[] { "option 7" }, clicks);
        // Runs a frame with the window no longer declared, so the next click at the same point
        // meets only the button beneath.
        m_Fx.Frames(1);
        ClickAt(120, 120);
        Assert.Equal(new[] { "option 7", "under" }, clicks);
    }

    [Fact]
    public void ASteadyGuiAllocatesNothingPerFrame()
    {
        var scroll = Vector2.Zero;
        string field = "typed";
        GuiProbe.Create(() =>
        {
            Gui.Box(new Rect(0, 0, 540, 960), "menu");
            scroll = Gui.BeginScrollView(new Rect(0, 96, 540, 864), scroll, new Rect(0, 96, 540, 2000));
            // Constant strings and a captured position keep the delegate itself free of
            // allocations, so whatever is counted comes from the GUI or the frame. A zero width
            // sends each button through text measuring too.
            for (int i = 0; i < 10; i++)
                Gui.Button(Gui.FitWidth(new Rect(0, 96 + 50 * i, 0, 40), "entry", Gui.Skin.Button, 50f), "entry");
            field = Gui.TextField(new Rect(10, 600, 200, 40), field);
            Gui.EndScrollView();
            Gui.BeginArea(new Rect(0, 0, 540, 40));
            Gui.Label(new Rect(0, 0, 540, 40), "16.7 ms (60 fps)");
            Gui.EndArea();
        });
        ClickAt(50, 610); // focus the field, so that editing runs too
        // Lets one-time work such as filling caches and growing buffers happen before the
        // measurement starts.
        m_Fx.Frames(2);

        long allocated = Allocations.Quietest(() => m_Fx.Frames(3));

        Assert.Equal(0, allocated);
        // Shows that the field was still focused at the end; without focus, the measured frames
        // would have skipped the editing code.
        Assert.NotEqual(0, Gui.Pass.KeyboardControl);
    }

    /// <summary>
    /// Reads what the latest frame drew, in drawing order, so it is only meaningful after a frame
    /// has run. Without a texture, commands of the kind match whatever their texture.
    /// </summary>
    private static IEnumerable<GuiCommand> Commands(GuiCommandKind kind, Texture? texture = null) =>
        GuiPass.Commands.ToArray().Where(c => c.Kind == kind && (texture == null || c.Texture == texture));

    /// <summary>A click at a GUI position (origin top-left).</summary>
    private void ClickAt(float x, float y)
    {
        // Press and release reach the GUI in the same frame. Input has its origin at the bottom,
        // so y is turned over with the current screen height.
        PlayerInput.State.Click(new Vector2(x, Screen.Height - y));
        m_Fx.Frames(1);
    }

    /// <summary>
    /// Runs one frame with the pointer at a GUI position and its button down or up. A press or
    /// release is the change from the call before, so the order of calls matters.
    /// </summary>
    private void Press(float x, float y, bool held)
    {
        PlayerInput.State.SetPointer(new Vector2(x, Screen.Height - y), held);
        m_Fx.Frames(1);
    }
}
