using System.Text;
using Vesk.Engine.Input;
using Vesk.Engine.Platform;
using Vesk.Engine.UI;

namespace Vesk.Engine.ImmediateGui;

/// <summary>The single-line text field: keyboard focus, a caret that moves, editing in place.</summary>
public static partial class Gui
{
    private static readonly StringBuilder s_Edit = new();

    internal static void ResetTextEdit() => s_Edit.Clear();

    /// <summary>
    /// A single-line text field; returns the text as edited in this frame. A press on it gives it the
    /// keyboard and puts the caret at the character nearest the press; a press anywhere else takes
    /// the keyboard away, so focus follows the field pressed last. While it has the keyboard, typed
    /// characters go in at the caret, backspace (the key, or '\b' among typed characters) erases
    /// before it and delete after it, the arrows, home and end move it, and Ctrl+V (or Shift+Insert)
    /// pastes the clipboard's text there on one line. Ctrl+A selects the whole text (what is typed,
    /// pasted or erased next replaces it); Ctrl+Backspace and Ctrl+Delete erase a word before or
    /// after the caret; Ctrl+U and Ctrl+Shift+Backspace erase the line before it. The text scrolls
    /// within the field to keep the caret in view. <paramref name="hint"/> is shown, dimmed, while the
    /// field is empty; with a <paramref name="mask"/> every character shows as that one.
    /// </summary>
    public static string TextField(Rect rect, string? text, GuiStyle? style = null, string? hint = null, char mask = '\0')
    {
        var s = style ?? Skin.TextField;
        text ??= "";
        int id = NextControlId();
        var screen = ToScreen(rect);
        var content = Inset(screen, s.Padding);
        ClaimPointer(screen);
        if (PlayerInput.PointerDown && TakesPointer(screen) && s_Pass.HotControl == 0)
        {
            s_Pass.HotControl = id;
            TakeKeyboard(id);
            s_Pass.FocusTaken = true;
            s_Pass.AllSelected = false;
            s_Pass.Caret = CaretAt(Shown(text, mask), s, Pointer.X - content.X + s_Pass.TextScroll * (s_Pass.TextScrollOwner == id ? 1f : 0f));
            s_Pass.TextScrollOwner = id;
        }
        bool focused = HasKeyboard(id);
        if (focused)
        {
            s_Pass.KeyboardControlSeen = true;
            text = Edit(text);
        }

        DrawControl(s, focused ? s.Focused : s.Normal, screen, null);
        string shown = Shown(text, mask);
        float size = s.EffectiveFontSize;
        var measured = TextMetrics.Measure(shown.AsSpan(), s.Font, size);
        float scroll = 0f, caretX = 0f;
        if (focused)
        {
            if (s_Pass.TextScrollOwner != id)
            {
                s_Pass.TextScrollOwner = id;
                s_Pass.TextScroll = 0f;
            }
            caretX = TextMetrics.Measure(shown.AsSpan(0, s_Pass.Caret), s.Font, size).X;
            // Scroll only as far as needed to bring the caret back inside the field, and never
            // further than the end of the text allows.
            scroll = Math.Max(Math.Min(s_Pass.TextScroll, caretX), caretX - content.Width + 1f);
            scroll = Math.Max(0f, Math.Min(scroll, measured.X - content.Width + 1f));
            s_Pass.TextScroll = scroll;
        }
        var state = focused ? s.Focused : s.Normal;
        float x = measured.X > content.Width || focused && scroll > 0f
            ? content.X - scroll
            : content.X + (content.Width - measured.X) * s.Alignment.Horizontal();
        float y = content.Y + (content.Height - measured.Y) * s.Alignment.Vertical();
        var clip = s_Pass.Clip.Intersect(content);
        if (focused && s_Pass.AllSelected && text.Length > 0)
            AddFill(new Rect(x, y, measured.X, measured.Y), s_Selection * ContentColor * Color, Graphics.Texture.White, clip);
        if (text.Length > 0)
        {
            AddText(new Rect(x, y, measured.X, measured.Y), state.TextColor * ContentColor * Color, shown, size, s.Font, clip);
        }
        else if (!string.IsNullOrEmpty(hint))
        {
            var hinted = TextMetrics.Measure(hint.AsSpan(), s.Font, size);
            float hx = content.X + (content.Width - hinted.X) * s.Alignment.Horizontal();
            var dim = state.TextColor * ContentColor * Color;
            AddText(new Rect(Math.Max(content.X, hx), y, hinted.X, hinted.Y), dim.WithAlpha(dim.A * HintAlpha), hint, size, s.Font, clip);
        }
        if (focused)
            DrawCaret(s, x + caretX, content, clip);
        return text;
    }

    /// <summary>How strongly a hint shows, against the field's text colour.</summary>
    private const float HintAlpha = 0.45f;

    private static readonly Rgba s_Selection = new(0.25f, 0.45f, 0.9f, 0.6f);
    private static string[] s_Masks = new string[32];

    /// <summary>The text as the field shows it: itself, or as many mask characters (kept, so a steady field allocates nothing).</summary>
    private static string Shown(string text, char mask)
    {
        if (mask == '\0' || text.Length == 0)
            return text;
        if (text.Length >= s_Masks.Length)
            Array.Resize(ref s_Masks, Math.Max(text.Length + 1, s_Masks.Length * 2));
        string? masked = s_Masks[text.Length];
        if (masked == null || masked[0] != mask)
            s_Masks[text.Length] = masked = new string(mask, text.Length);
        return masked;
    }

    /// <summary>The caret position (0 to the text's length) nearest to <paramref name="x"/> pixels from the text's start.</summary>
    private static int CaretAt(string text, GuiStyle style, float x)
    {
        float size = style.EffectiveFontSize;
        float previous = 0f;
        for (int i = 1; i <= text.Length; i++)
        {
            float width = TextMetrics.Measure(text.AsSpan(0, i), style.Font, size).X;
            if (x < (previous + width) * 0.5f)
                return i - 1;
            previous = width;
        }
        return text.Length;
    }

    /// <summary>Applies this frame's typing and editing keys at the caret; returns the same string when nothing changed.</summary>
    private static string Edit(string text)
    {
        int caret = Math.Clamp(s_Pass.Caret, 0, text.Length);
        s_Edit.Clear();
        s_Edit.Append(text);
        bool control = PlayerInput.GetKey(Key.LeftControl) || PlayerInput.GetKey(Key.RightControl);
        bool alt = PlayerInput.GetKey(Key.LeftAlt) || PlayerInput.GetKey(Key.RightAlt);
        bool shift = PlayerInput.GetKey(Key.LeftShift) || PlayerInput.GetKey(Key.RightShift);
        bool shortcut = control && !alt;
        if (shortcut && PlayerInput.GetKeyDown(Key.A))
        {
            s_Pass.AllSelected = s_Edit.Length > 0;
            caret = s_Edit.Length;
        }
        bool erased = false;
        foreach (char c in PlayerInput.TypedCharacters)
        {
            if (c == '\b')
            {
                erased = true;
                caret = EraseBefore(caret, shortcut, shift);
            }
            // A shortcut's letter is not text; AltGr arrives as Control with Alt and is.
            else if (!char.IsControl(c) && !shortcut)
            {
                caret = DropSelection(caret);
                s_Edit.Insert(caret++, c);
            }
        }
        if (!erased && PlayerInput.GetKeyDown(Key.Backspace))
            caret = EraseBefore(caret, shortcut, shift);
        if (shortcut && PlayerInput.GetKeyDown(Key.U))
            caret = EraseBefore(caret, word: false, line: true);
        if ((shortcut && PlayerInput.GetKeyDown(Key.V)) || (shift && PlayerInput.GetKeyDown(Key.Insert)))
            caret = Paste(DropSelection(caret));
        if (PlayerInput.GetKeyDown(Key.Delete))
            caret = EraseAfter(caret, shortcut);
        // With the whole text selected, the arrows go to its start or its end.
        if (PlayerInput.GetKeyDown(Key.LeftArrow))
            caret = s_Pass.AllSelected ? Deselect(0) : Math.Max(0, caret - 1);
        if (PlayerInput.GetKeyDown(Key.RightArrow))
            caret = s_Pass.AllSelected ? Deselect(s_Edit.Length) : Math.Min(s_Edit.Length, caret + 1);
        if (PlayerInput.GetKeyDown(Key.Home))
            caret = Deselect(0);
        if (PlayerInput.GetKeyDown(Key.End))
            caret = Deselect(s_Edit.Length);
        s_Pass.Caret = caret;
        return s_Edit.Equals(text.AsSpan()) ? text : s_Edit.ToString();
    }

    /// <summary>Erases the selection, or else the character (a word, the line) before the caret.</summary>
    private static int EraseBefore(int caret, bool word, bool line)
    {
        if (s_Pass.AllSelected)
            return DropSelection(caret);
        int from = line ? 0 : word ? WordStartBefore(caret) : Math.Max(0, caret - 1);
        s_Edit.Remove(from, caret - from);
        return from;
    }

    /// <summary>Erases the selection, or else the character (or word) after the caret.</summary>
    private static int EraseAfter(int caret, bool word)
    {
        if (s_Pass.AllSelected)
            return DropSelection(caret);
        int to = word ? WordEndAfter(caret) : Math.Min(s_Edit.Length, caret + 1);
        s_Edit.Remove(caret, to - caret);
        return caret;
    }

    /// <summary>Where the word before <paramref name="caret"/> starts: spaces before it are skipped, then the word.</summary>
    private static int WordStartBefore(int caret)
    {
        int i = caret;
        while (i > 0 && char.IsWhiteSpace(s_Edit[i - 1]))
            i--;
        while (i > 0 && !char.IsWhiteSpace(s_Edit[i - 1]))
            i--;
        return i;
    }

    private static int WordEndAfter(int caret)
    {
        int i = caret;
        while (i < s_Edit.Length && char.IsWhiteSpace(s_Edit[i]))
            i++;
        while (i < s_Edit.Length && !char.IsWhiteSpace(s_Edit[i]))
            i++;
        return i;
    }

    /// <summary>With the whole text selected, erases it: the caret goes to the start.</summary>
    private static int DropSelection(int caret)
    {
        if (!s_Pass.AllSelected)
            return caret;
        s_Pass.AllSelected = false;
        s_Edit.Clear();
        return 0;
    }

    /// <summary>Ends a selection without erasing it (a caret move does).</summary>
    private static int Deselect(int caret)
    {
        s_Pass.AllSelected = false;
        return caret;
    }

    /// <summary>Inserts the clipboard's text at the caret, on one line: each line break or tab becomes a space.</summary>
    private static int Paste(int caret)
    {
        string clip = App.ClipboardText;
        for (int i = 0; i < clip.Length; i++)
        {
            char c = clip[i];
            if (c == '\r' && i + 1 < clip.Length && clip[i + 1] == '\n')
                continue;
            if (c == '\r' || c == '\n' || c == '\t')
                s_Edit.Insert(caret++, ' ');
            else if (!char.IsControl(c))
                s_Edit.Insert(caret++, c);
        }
        return caret;
    }

    private static void DrawCaret(GuiStyle style, float x, Rect content, Rect clip)
    {
        float size = style.EffectiveFontSize;
        float height = TextMetrics.Measurer.LineHeight(style.Font, size);
        float y = content.Y + (content.Height - height) * style.Alignment.Vertical();
        var color = style.Focused.TextColor * ContentColor * Color;
        // Kept inside the field at its right edge, where a caret after the last character would fall out.
        x = Math.Min(x, content.XMax - Math.Max(1f, size / 12f));
        AddFill(new Rect(x, y, Math.Max(1f, size / 12f), height), color, Graphics.Texture.White, clip);
    }
}
