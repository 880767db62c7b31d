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
    /// pastes the clipboard's text there on one line. The text scrolls within the field to keep the
    /// caret in view.
    /// </summary>
    public static string TextField(Rect rect, string? text, GuiStyle? style = null)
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
            s_Pass.Caret = CaretAt(text, s, Pointer.X - content.X + s_Pass.TextScroll * (s_Pass.TextScrollOwner == id ? 1f : 0f));
            s_Pass.TextScrollOwner = id;
        }
        bool focused = HasKeyboard(id);
        if (focused)
        {
            s_Pass.KeyboardControlSeen = true;
            text = Edit(text);
        }

        DrawControl(s, focused ? s.Focused : s.Normal, screen, null);
        float size = s.EffectiveFontSize;
        var measured = TextMetrics.Measure(text.AsSpan(), s.Font, size);
        float scroll = 0f, caretX = 0f;
        if (focused)
        {
            if (s_Pass.TextScrollOwner != id)
            {
                s_Pass.TextScrollOwner = id;
                s_Pass.TextScroll = 0f;
            }
            caretX = TextMetrics.Measure(text.AsSpan(0, s_Pass.Caret), s.Font, size).X;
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
        if (text.Length > 0)
            AddText(new Rect(x, y, measured.X, measured.Y), state.TextColor * ContentColor * Color, text, size, s.Font, clip);
        if (focused)
            DrawCaret(s, x + caretX, content, clip);
        return text;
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
        bool erased = false;
        foreach (char c in PlayerInput.TypedCharacters)
        {
            if (c == '\b')
            {
                erased = true;
                if (caret > 0)
                    s_Edit.Remove(--caret, 1);
            }
            // A shortcut's letter is not text; AltGr arrives as Control with Alt and is.
            else if (!char.IsControl(c) && (!control || alt))
            {
                s_Edit.Insert(caret++, c);
            }
        }
        if (!erased && PlayerInput.GetKeyDown(Key.Backspace) && caret > 0)
            s_Edit.Remove(--caret, 1);
        bool shift = PlayerInput.GetKey(Key.LeftShift) || PlayerInput.GetKey(Key.RightShift);
        if ((control && !alt && PlayerInput.GetKeyDown(Key.V)) || (shift && PlayerInput.GetKeyDown(Key.Insert)))
            caret = Paste(caret);
        if (PlayerInput.GetKeyDown(Key.Delete) && caret < s_Edit.Length)
            s_Edit.Remove(caret, 1);
        if (PlayerInput.GetKeyDown(Key.LeftArrow))
            caret = Math.Max(0, caret - 1);
        if (PlayerInput.GetKeyDown(Key.RightArrow))
            caret = Math.Min(s_Edit.Length, caret + 1);
        if (PlayerInput.GetKeyDown(Key.Home))
            caret = 0;
        if (PlayerInput.GetKeyDown(Key.End))
            caret = s_Edit.Length;
        s_Pass.Caret = caret;
        return s_Edit.Equals(text.AsSpan()) ? text : s_Edit.ToString();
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
