using System.Numerics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Ui.Events;
using Pondrix.Engine.Ui.Text;

namespace Pondrix.Engine.Ui.Widgets;

/// <summary>
/// A one-line text field. A press on it gives it the keyboard and puts the caret where it was
/// pressed (a press anywhere else, Esc, Enter
/// or hiding it takes the keyboard away again); while it has it, typed text, Backspace, Delete,
/// the arrows, Home, End and Ctrl+V edit <see cref="Text"/> at the caret, up to
/// <see cref="CharacterLimit"/> characters (the editing rules are <see cref="TextEditBuffer"/>'s).
/// <see cref="TextComponent"/> shows the text, <see cref="Placeholder"/> shows while the text is
/// empty and the field has no keyboard, and <see cref="Caret"/> (a thin image) is moved behind the
/// character before the caret and blinks while the field has the keyboard.
/// <see cref="OnValueChanged"/> hears every change of the text, <see cref="OnEndEdit"/> the text
/// when the field lets the keyboard go.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>Seconds the caret is shown, then hidden, while the field has the keyboard (it shows steadily for a moment after each key).</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private OwnedEvent<UiEvent<string>> onValueChanged;
    private OwnedEvent<UiEvent<string>> onEndEdit;
    private TextEditBuffer buffer = new();
    private double lastEdit;

    public UiEvent<string> OnValueChanged => onValueChanged.For(this);
    public UiEvent<string> OnEndEdit => onEndEdit.For(this);

    /// <summary>The label that shows the text (drawn as plain text: tags typed by a player are not markup).</summary>
    public Label? TextComponent { get; set; }

    /// <summary>What shows while the text is empty and the field does not have the keyboard.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The caret, a child of the text's label anchored at its left.</summary>
    public RectTransform? Caret { get; set; }

    /// <summary>The most characters the text may hold; 0 or less for no limit.</summary>
    public int CharacterLimit
    {
        get => buffer.CharacterLimit;
        set
        {
            string before = buffer.Text;
            buffer.CharacterLimit = value;
            if (buffer.Text != before) Changed(notify: true);
        }
    }

    public string Text
    {
        get => buffer.Text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition => buffer.Caret;

    /// <summary>The field has the keyboard.</summary>
    public bool IsFocused => GameObject.Scene?.Host.GetSystem<UiSystem>()?.FocusedField == this;

    /// <summary>Whether the caret is drawn now: the field has the keyboard and the blink is in its shown half.</summary>
    public bool CaretShown => IsFocused && (Now - lastEdit) % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;

    private double Now => GameObject.Scene?.Host.Clock.RealTime ?? 0;

    protected internal override void Awake()
    {
        base.Awake();
        if (TextComponent != null) TextComponent.RichText = false;
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    protected internal override void OnDestroy() => Blur();

    protected internal override void LateUpdate() => Refresh();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable) return;
        Focus();
        PlaceCaret(e.Position);
    }

    // A press on the text puts the caret between the two characters nearest to the finger.
    private void PlaceCaret(Vector2 screenPoint)
    {
        if (TextComponent == null || !TextComponent.RectTransform.ScreenToLocal(screenPoint, out var local)) return;
        float x = local.X - TextComponent.RectTransform.Rect.X;
        buffer.MoveCaretTo(NearestCaret(TextComponent, buffer.Text, x));
        Refresh();
    }

    /// <summary>The caret position whose place (<see cref="CaretOffset"/>) is nearest to <paramref name="x"/> units from the label's left edge.</summary>
    public static int NearestCaret(Label label, string text, float x)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float distance = Math.Abs(CaretOffset(label, text, i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Gives the field the keyboard, with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!IsInteractable) return;
        var ui = Host.Ui;
        if (ui.FocusedField == this) return;
        buffer.End();
        lastEdit = Now;
        ui.SetFocus(this);
        Refresh();
    }

    /// <summary>Takes the keyboard away from the field (nothing happens when it does not have it).</summary>
    public void Blur()
    {
        if (GameObject.Scene?.Host.GetSystem<UiSystem>() is { } ui && ui.FocusedField == this) ui.SetFocus(null);
    }

    // The UI system tells the field when the keyboard went elsewhere.
    internal void FocusLost()
    {
        Refresh();
        OnEndEdit.Invoke(buffer.Text);
    }

    /// <summary>One piece of keyboard input, while the field has the keyboard.</summary>
    internal void Apply(TextInputEvent e, IClipboard? clipboard)
    {
        lastEdit = Now;
        bool changed;
        if (e.Text != null) changed = buffer.Insert(e.Text);
        else
        {
            switch (e.Key)
            {
                case TextEditKey.Backspace: changed = buffer.Backspace(); break;
                case TextEditKey.Delete: changed = buffer.Delete(); break;
                case TextEditKey.Paste: changed = buffer.Insert(ReadClipboard(clipboard)); break;
                case TextEditKey.Left: buffer.Left(); changed = false; break;
                case TextEditKey.Right: buffer.Right(); changed = false; break;
                case TextEditKey.Home: buffer.Home(); changed = false; break;
                case TextEditKey.End: buffer.End(); changed = false; break;
                case TextEditKey.Submit: Blur(); return;
                default: changed = false; break;
            }
        }
        if (changed) Changed(notify: true);
        else Refresh();
    }

    private static string? ReadClipboard(IClipboard? clipboard)
    {
        try { return clipboard?.GetText(); }
        catch (Exception ex)
        {
            Diagnostics.Log.Warning($"The clipboard could not be read: {ex.Message}");
            return null;
        }
    }

    private void SetText(string? value, bool notify)
    {
        string before = buffer.Text;
        buffer.SetText(value);
        if (buffer.Text != before) Changed(notify);
        else Refresh();
    }

    private void Changed(bool notify)
    {
        Refresh();
        if (notify) OnValueChanged.Invoke(buffer.Text);
    }

    // Puts the text, the placeholder and the caret where they belong.
    private void Refresh()
    {
        string text = buffer.Text;
        bool focused = IsFocused;
        if (TextComponent != null && TextComponent.Text != text) TextComponent.Text = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !focused;
        if (Caret == null) return;
        bool shown = CaretShown;
        if (Caret.GameObject.ActiveSelf != shown) Caret.GameObject.SetActive(shown);
        if (!shown || TextComponent == null) return;
        // The caret's left edge stands where the next character would start.
        float x = CaretOffset(TextComponent, text, buffer.Caret) + Caret.Pivot.X * Caret.Size.X;
        Caret.AnchoredPosition = new Vector2(x, Caret.AnchoredPosition.Y);
    }

    /// <summary>How far from the label's left edge the caret stands, in canvas units, for the label's alignment.</summary>
    public static float CaretOffset(Label label, string text, int caret)
    {
        var measurer = UiSystem.MeasurerOf(label.Host);
        float size = label.EffectiveFontSize(measurer);
        float before = measurer.MeasureWidth(text.AsSpan(0, Math.Clamp(caret, 0, text.Length)), size, label.Bold);
        float all = measurer.MeasureWidth(text, size, label.Bold);
        float room = label.RectTransform.Size.X;
        return (room - all) * label.Alignment.Fractions().X + before;
    }
}
