using System.Numerics;

namespace Pondrix.Engine.Input;

/// <summary>
/// Collects pointer, button and key events as they arrive (from the desktop host's mouse and
/// keyboard, or injected by tests) and publishes them at the start of each frame as that frame's
/// touches and button states. The primary mouse button is finger 0: a press, drag and release is
/// one touch that begins, moves or stays still, and ends. Each frame shows at most one change of a
/// pointer or button, so a press and a release that arrive in the same frame are seen in two
/// frames and no touch is lost. Positions are pixels with the origin at the bottom-left, y up.
/// Keyboard text (typed characters and editing keys) is published all at once, in order, for the
/// text field that has the focus; while one has it (<see cref="TextCaptured"/>), the back key
/// belongs to the field (<see cref="TextEscapePressedThisFrame"/>) and is not the game's back.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private enum Kind { Down, Move, Up, Cancel }

    private readonly record struct PointerEvent(Kind Kind, Vector2 Position);

    private readonly Queue<PointerEvent> pointerEvents = new();
    private readonly Queue<bool> secondaryEvents = new();
    private readonly List<Touch> touches = new(1);
    private readonly Queue<TextInputEvent> textQueue = new();
    private readonly List<TextInputEvent> textEvents = new();
    private int backPresses;
    private float scrollNotches;

    private bool fingerDown;
    private Vector2 publishedPosition;
    private bool secondaryHeld;

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {touches.Count}");
        return touches[index];
    }

    /// <summary>Whether the button is held this frame (0 primary, 1 secondary).</summary>
    public bool GetMouseButton(int button) => button switch
    {
        0 => PrimaryHeld,
        1 => SecondaryHeld,
        _ => false,
    };

    /// <summary>Whether the button went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button switch
    {
        0 => PrimaryPressedThisFrame,
        1 => SecondaryPressedThisFrame,
        _ => false,
    };

    /// <summary>Whether the button came up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button switch
    {
        0 => PrimaryReleasedThisFrame,
        1 => SecondaryReleasedThisFrame,
        _ => false,
    };

    /// <summary>The pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition => PointerPosition;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public bool BackPressed => BackPressedThisFrame;

    /// <summary>Last known pointer position (also while no button is held).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PrimaryHeld { get; private set; }
    public bool PrimaryPressedThisFrame { get; private set; }
    public bool PrimaryReleasedThisFrame { get; private set; }
    public bool SecondaryHeld => secondaryHeld;
    public bool SecondaryPressedThisFrame { get; private set; }
    public bool SecondaryReleasedThisFrame { get; private set; }
    public bool BackPressedThisFrame { get; private set; }

    /// <summary>This frame's typed text and editing keys, in the order they came.</summary>
    public IReadOnlyList<TextInputEvent> TextEvents => textEvents;

    /// <summary>A text field has the keyboard: Esc leaves it instead of going back.</summary>
    public bool TextCaptured { get; set; }

    /// <summary>Esc was pressed this frame while a text field had the keyboard.</summary>
    public bool TextEscapePressedThisFrame { get; private set; }


    // ----- injection (desktop host, tests) -----

    public void PointerDown(Vector2 position) => pointerEvents.Enqueue(new PointerEvent(Kind.Down, position));
    public void PointerMove(Vector2 position) => pointerEvents.Enqueue(new PointerEvent(Kind.Move, position));
    public void PointerUp(Vector2 position) => pointerEvents.Enqueue(new PointerEvent(Kind.Up, position));

    /// <summary>The pointer was taken away while held (focus lost): the touch is cancelled.</summary>
    public void PointerCancel() => pointerEvents.Enqueue(new PointerEvent(Kind.Cancel, new Vector2(float.NaN)));

    public void SecondaryButton(bool down) => secondaryEvents.Enqueue(down);

    /// <summary>The back key (Escape on the desktop) was pressed.</summary>
    public void Back() => backPresses++;

    /// <summary>The mouse wheel turned by <paramref name="notches"/> (positive away from the player).</summary>
    public void Scroll(float notches) => scrollNotches += notches;

    /// <summary>Wheel notches turned since the last frame (positive away from the player).</summary>
    public float ScrollThisFrame { get; private set; }

    /// <summary>Characters were typed (the desktop's text input, or a test).</summary>
    public void TypeText(string text)
    {
        if (!string.IsNullOrEmpty(text)) textQueue.Enqueue(TextInputEvent.Typed(text));
    }

    /// <summary>An editing key was pressed (held keys repeat as the system repeats them).</summary>
    public void PressEditKey(TextEditKey key) => textQueue.Enqueue(TextInputEvent.Edit(key));

    /// <summary>Forgets queued events and held buttons (the window lost focus, a test resets).</summary>
    public void Clear()
    {
        pointerEvents.Clear();
        secondaryEvents.Clear();
        textQueue.Clear();
        textEvents.Clear();
        backPresses = 0;
        scrollNotches = ScrollThisFrame = 0;
        TextEscapePressedThisFrame = false;
        fingerDown = secondaryHeld = false;
        touches.Clear();
        PrimaryHeld = PrimaryPressedThisFrame = PrimaryReleasedThisFrame = false;
        SecondaryPressedThisFrame = SecondaryReleasedThisFrame = BackPressedThisFrame = false;
    }

    void IEngineSystem.BeginFrame() => Publish();

    /// <summary>Turns the events that arrived since the last frame into this frame's state.</summary>
    internal void Publish()
    {
        touches.Clear();
        PrimaryPressedThisFrame = PrimaryReleasedThisFrame = false;
        PublishPointer();
        PrimaryHeld = fingerDown;

        SecondaryPressedThisFrame = SecondaryReleasedThisFrame = false;
        while (secondaryEvents.Count > 0)
        {
            bool down = secondaryEvents.Dequeue();
            if (down == secondaryHeld) continue;
            secondaryHeld = down;
            if (down) SecondaryPressedThisFrame = true;
            else SecondaryReleasedThisFrame = true;
            break;
        }

        ScrollThisFrame = scrollNotches;
        scrollNotches = 0;

        bool back = backPresses > 0;
        if (back) backPresses--;
        BackPressedThisFrame = back && !TextCaptured;
        TextEscapePressedThisFrame = back && TextCaptured;

        textEvents.Clear();
        while (textQueue.Count > 0) textEvents.Add(textQueue.Dequeue());
    }

    private void PublishPointer()
    {
        while (pointerEvents.Count > 0)
        {
            var e = pointerEvents.Peek();
            if (!fingerDown)
            {
                pointerEvents.Dequeue();
                if (e.Kind == Kind.Cancel) continue;
                PointerPosition = e.Position;
                if (e.Kind != Kind.Down) continue;
                fingerDown = true;
                PrimaryPressedThisFrame = true;
                publishedPosition = e.Position;
                touches.Add(new Touch(0, e.Position, Vector2.Zero, TouchPhase.Began));
                return;
            }
            if (e.Kind == Kind.Down) break; // a second press while held: treat as still held
            pointerEvents.Dequeue();
            // A cancel has no position of its own: the touch ends where the pointer last was.
            if (!float.IsNaN(e.Position.X)) PointerPosition = e.Position;
            if (e.Kind == Kind.Move) continue;
            fingerDown = false;
            PrimaryReleasedThisFrame = true;
            touches.Add(new Touch(0, PointerPosition, PointerPosition - publishedPosition, e.Kind == Kind.Up ? TouchPhase.Ended : TouchPhase.Canceled));
            publishedPosition = PointerPosition;
            return;
        }
        if (!fingerDown) return;
        var delta = PointerPosition - publishedPosition;
        touches.Add(new Touch(0, PointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        publishedPosition = PointerPosition;
    }
}
