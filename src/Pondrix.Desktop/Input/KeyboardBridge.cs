using Microsoft.Xna.Framework.Input;
using Pondrix.Engine.Input;

namespace Pondrix.Desktop.Input;

/// <summary>
/// Turns the window's keyboard into the engine's text input: typed characters (the window's text
/// input, which also carries Backspace, Delete and Enter with the system's key repeat) and the
/// keys that move the caret or paste (Ctrl+V, Shift+Insert). Esc is not read here: it is the back
/// key, which the engine hands to a text field while one has the keyboard.
/// </summary>
public sealed class KeyboardBridge
{
    private readonly InputSystem input;
    private char pendingHighSurrogate;

    public KeyboardBridge(InputSystem input) => this.input = input;

    /// <summary>One character of the window's text input.</summary>
    public void Character(char c)
    {
        switch (c)
        {
            case '\b': input.PressEditKey(TextEditKey.Backspace); return;
            case '\x7f': input.PressEditKey(TextEditKey.Delete); return;
            case '\r' or '\n': input.PressEditKey(TextEditKey.Submit); return;
        }
        // Characters beyond the first plane arrive as two halves; they are typed as one.
        if (char.IsHighSurrogate(c))
        {
            pendingHighSurrogate = c;
            return;
        }
        if (char.IsLowSurrogate(c))
        {
            if (pendingHighSurrogate != 0) input.TypeText(new string([pendingHighSurrogate, c]));
            pendingHighSurrogate = '\0';
            return;
        }
        pendingHighSurrogate = '\0';
        if (char.IsControl(c)) return;
        input.TypeText(c.ToString());
    }

    /// <summary>A key went down (or repeats), with the modifiers held at that moment.</summary>
    public void KeyDown(Keys key, bool control, bool shift)
    {
        TextEditKey? edit = key switch
        {
            Keys.Left => TextEditKey.Left,
            Keys.Right => TextEditKey.Right,
            Keys.Home => TextEditKey.Home,
            Keys.End => TextEditKey.End,
            Keys.V when control => TextEditKey.Paste,
            Keys.Insert when shift => TextEditKey.Paste,
            _ => null,
        };
        if (edit != null) input.PressEditKey(edit.Value);
    }
}
