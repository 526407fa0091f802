using System.Numerics;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Input;

namespace Pondrix.Desktop.Input;

/// <summary>
/// Turns the window's mouse and keyboard into the engine's input: the left button is the
/// finger (press, drag, release make one touch), the right button the secondary button, Esc the
/// back key. The window counts pixels from its top-left corner, the game from the bottom-left
/// (<see cref="Screen.FromWindowPixels"/>, over the screen size the host keeps current).
/// Moving without a button held still moves the pointer, so hovering is seen.
/// Events are passed on one by one in the order they happened (<see cref="Update(WindowInputQueue, bool)"/>),
/// so a tap shorter than a frame still reaches the game; a once-a-frame reading of the buttons
/// (<see cref="Update(int, int, bool, bool, bool, bool)"/>) is the fallback where no event source exists.
/// </summary>
public sealed class MouseBridge
{
    private readonly InputSystem input;
    private readonly Screen screen;
    private bool fingerDown;
    private bool secondaryDown;
    private bool escapeDown;
    private Vector2 last;

    public MouseBridge(InputSystem input, Screen screen)
    {
        this.input = input;
        this.screen = screen;
    }

    /// <summary>Passes on every event queued since the last frame, in order.</summary>
    /// <param name="focused">Whether the window has the focus; losing it lifts the finger and drops the events.</param>
    public void Update(WindowInputQueue events, bool focused = true)
    {
        if (!focused)
        {
            events.Clear();
            LoseFocus();
            return;
        }
        while (events.TryDequeue(out var e)) Apply(e);
    }

    /// <summary>One frame's reading of the mouse and Esc, in window pixels.</summary>
    /// <param name="focused">Whether the window has the focus; losing it lifts the finger.</param>
    public void Update(int x, int y, bool left, bool right, bool escape, bool focused = true)
    {
        if (!focused)
        {
            LoseFocus();
            return;
        }
        Apply(new WindowInputEvent(WindowInputKind.Move, x, y));
        if (left != fingerDown) Apply(new WindowInputEvent(left ? WindowInputKind.LeftDown : WindowInputKind.LeftUp, x, y));
        if (right != secondaryDown) Apply(new WindowInputEvent(right ? WindowInputKind.RightDown : WindowInputKind.RightUp, x, y));
        if (escape && !escapeDown) Apply(new WindowInputEvent(WindowInputKind.Escape, x, y));
        escapeDown = escape;
    }

    private void Apply(WindowInputEvent e)
    {
        if (e.Kind == WindowInputKind.Escape)
        {
            input.Back();
            return;
        }
        var position = screen.FromWindowPixels(new Vector2(e.X, e.Y));
        if ((e.Kind is WindowInputKind.Move or WindowInputKind.LeftDown or WindowInputKind.LeftUp) && position != last)
        {
            input.PointerMove(position);
            last = position;
        }
        switch (e.Kind)
        {
            case WindowInputKind.LeftDown when !fingerDown:
                input.PointerDown(position);
                fingerDown = true;
                break;
            case WindowInputKind.LeftUp when fingerDown:
                input.PointerUp(position);
                fingerDown = false;
                break;
            case WindowInputKind.RightDown when !secondaryDown:
                input.SecondaryButton(true);
                secondaryDown = true;
                break;
            case WindowInputKind.RightUp when secondaryDown:
                input.SecondaryButton(false);
                secondaryDown = false;
                break;
        }
    }

    // Whatever happens while another window has the focus is not the player's touch.
    private void LoseFocus()
    {
        if (fingerDown) input.PointerCancel();
        if (secondaryDown) input.SecondaryButton(false);
        fingerDown = secondaryDown = escapeDown = false;
    }
}
