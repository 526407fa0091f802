using System.Numerics;
using Pondrix.Engine.Input;

namespace Pondrix.Desktop.Input;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input: the left button is the
/// finger (press, drag, release make one touch), the right button the secondary button, Esc the
/// back key. The window counts pixels from its top-left corner, the game from the bottom-left
/// (<see cref="InputSystem.FromWindowPixels"/>, over the screen size the host keeps current).
/// Moving without a button held still moves the pointer, so hovering is seen.
/// </summary>
public sealed class MouseBridge
{
    private readonly InputSystem input;
    private bool fingerDown;
    private bool secondaryDown;
    private bool escapeDown;
    private Vector2 last;

    public MouseBridge(InputSystem input) => this.input = input;

    /// <summary>One frame's reading of the mouse and Esc, in window pixels.</summary>
    /// <param name="focused">Whether the window has the focus; losing it lifts the finger.</param>
    public void Update(int x, int y, bool left, bool right, bool escape, bool focused = true)
    {
        var position = InputSystem.FromWindowPixels(new Vector2(x, y));
        if (!focused)
        {
            // Whatever happens while another window has the focus is not the player's touch.
            if (fingerDown) input.PointerCancel();
            if (secondaryDown) input.SecondaryButton(false);
            fingerDown = secondaryDown = escapeDown = false;
            return;
        }
        if (position != last) input.PointerMove(position);
        if (left && !fingerDown) input.PointerDown(position);
        else if (!left && fingerDown) input.PointerUp(position);
        fingerDown = left;
        last = position;

        if (right != secondaryDown) input.SecondaryButton(right);
        secondaryDown = right;

        if (escape && !escapeDown) input.Back();
        escapeDown = escape;
    }
}
