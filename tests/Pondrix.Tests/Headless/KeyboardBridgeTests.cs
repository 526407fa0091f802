using Microsoft.Xna.Framework.Input;
using Pondrix.Desktop.Input;
using Pondrix.Engine.Input;
using Pondrix.TestSupport;

namespace Pondrix.Tests.Headless;

/// <summary>What the window's keyboard becomes for the engine's text fields.</summary>
public class KeyboardBridgeTests
{
    private static List<TextInputEvent> Frame(Action<KeyboardBridge> keys)
    {
        using var test = new TestHost();
        var bridge = new KeyboardBridge(test.Host.Input);
        keys(bridge);
        test.Step();
        return test.Host.Input.TextEvents.ToList();
    }

    [Theory]
    [InlineData("a", "+a")]
    [InlineData("é", "+é")]
    [InlineData("\b", "Backspace")]
    [InlineData("\x7f", "Delete")]
    [InlineData("\r", "Submit")]
    [InlineData("\x1b", "")]          // Esc is the back key, read elsewhere
    [InlineData("\t", "")]
    [InlineData("\uD83D\uDE00", "+😀")] // an emoji arrives as two halves and is typed as one
    public void Characters_of_the_windows_text_input(string characters, string expected)
    {
        var events = Frame(b => { foreach (var c in characters) b.Character(c); });
        Assert.Equal(expected, string.Join(",", events.Select(e => e.Text != null ? "+" + e.Text : e.Key.ToString())));
    }

    [Fact]
    public void A_stray_half_of_a_character_is_dropped()
    {
        var events = Frame(b => { b.Character('\uDE00'); b.Character('\uD83D'); b.Character('x'); });
        Assert.Equal("x", Assert.Single(events).Text);
    }

    [Theory]
    [InlineData(Keys.Left, false, false, "Left")]
    [InlineData(Keys.Right, false, false, "Right")]
    [InlineData(Keys.Home, false, false, "Home")]
    [InlineData(Keys.End, false, false, "End")]
    [InlineData(Keys.V, true, false, "Paste")]
    [InlineData(Keys.Insert, false, true, "Paste")]
    [InlineData(Keys.V, false, false, "")]     // a plain v comes as typed text, not here
    [InlineData(Keys.A, true, false, "")]
    [InlineData(Keys.Back, false, false, "")]  // Backspace comes with the text input, key repeat included
    public void Keys_that_move_the_caret_or_paste(Keys key, bool control, bool shift, string expected)
    {
        var events = Frame(b => b.KeyDown(key, control, shift));
        Assert.Equal(expected, string.Join(",", events.Select(e => e.Key.ToString())));
    }
}
