using System.Numerics;
using Pondrix.Engine.Ui.Layout;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Engine.Ui;

/// <summary>
/// Builds the usual widgets from parts (an object with a layout rectangle, graphics and the widget
/// component), for scenes that make their UI in code and for tests. Every element starts centred
/// in its parent; callers place it through its <see cref="RectTransform"/>.
/// </summary>
public static class UiFactory
{
    public static readonly Vector4 PanelColor = new(0f, 0f, 0f, 0.45f);
    public static readonly Vector4 ControlColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Vector4 AccentColor = new(1f, 0.6f, 0.1f, 1f);

    public static Canvas Canvas(GameHost host, string name, int sortingOrder = 0)
    {
        var obj = new GameObject(name, host);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }

    /// <summary>An empty element under a parent (a template's child stays a template).</summary>
    public static RectTransform Element(string name, Transform parent, Vector2? size = null)
    {
        var obj = new GameObject(name, parent.GameObject.Scene);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        if (size is { } s) rect.SizeDelta = s;
        return rect;
    }

    /// <summary>A plain or sprite image.</summary>
    public static Image Image(string name, Transform parent, Vector2 size, Vector4 color, string? sprite = null)
    {
        var rect = Element(name, parent, size);
        return rect.GameObject.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; });
    }

    public static Label Label(string name, Transform parent, string text, float fontSize, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Element(name, parent, size);
        return rect.GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Alignment = alignment;
        });
    }

    /// <summary>A button with a background image and a centred caption (the caption is the child "Text").</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 size, float fontSize = 24f)
    {
        var image = Image(name, parent, size, ControlColor);
        var label = Label("Text", image.Transform, caption, fontSize, Vector2.Zero);
        label.RectTransform.Stretch();
        label.Color = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// A one-line text field: background, the placeholder ("Placeholder"), the text ("Text") and
    /// its caret ("Caret"), clipped to the background.
    /// </summary>
    public static InputField InputField(string name, Transform parent, string placeholder, Vector2 size, int characterLimit = 0, float fontSize = 24f)
    {
        var image = Image(name, parent, size, ControlColor);
        image.GameObject.AddComponent<Mask>();
        var hint = Label("Placeholder", image.Transform, placeholder, fontSize, new Vector2(size.X - 16, size.Y), TextAnchor.MiddleLeft);
        hint.Color = new Vector4(0.1f, 0.1f, 0.1f, 0.5f);
        var text = Label("Text", image.Transform, "", fontSize, new Vector2(size.X - 16, size.Y), TextAnchor.MiddleLeft);
        text.Color = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        text.WordWrap = false;
        var caret = Image("Caret", text.Transform, new Vector2(2, fontSize * 1.2f), new Vector4(0.1f, 0.1f, 0.1f, 1f));
        caret.RaycastTarget = false;
        caret.RectTransform.AnchorMin = caret.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        caret.GameObject.SetActive(false);
        return image.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.Caret = caret.RectTransform;
            f.CharacterLimit = characterLimit;
        });
    }

    /// <summary>A check box: background, check mark ("Checkmark") and the label to its right ("Label").</summary>
    public static Toggle Toggle(string name, Transform parent, string caption, Vector2 size, bool isOn = false)
    {
        var rect = Element(name, parent, size);
        // A clear image over the whole row catches the clicks on the caption too.
        rect.GameObject.AddComponent<Image>(i => i.Color = new Vector4(1, 1, 1, 0));
        var box = Image("Background", rect.Transform, new Vector2(size.Y, size.Y), ControlColor);
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        box.RectTransform.Pivot = new Vector2(0, 0.5f);
        var check = Image("Checkmark", box.Transform, new Vector2(size.Y * 0.6f, size.Y * 0.6f), AccentColor);
        var label = Label("Label", rect.Transform, caption, size.Y * 0.6f, Vector2.Zero, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch();
        label.RectTransform.AnchoredPosition = new Vector2(size.Y * 0.6f, 0);
        label.RectTransform.SizeDelta = new Vector2(-size.Y * 1.2f, 0);
        var toggle = rect.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = check;
        });
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>
    /// A slider: a transparent hit area with a track ("Background"), the fill ("Fill Area/Fill")
    /// and the handle ("Handle Slide Area/Handle"). Vertical directions lay the parts out upright.
    /// </summary>
    public static Slider Slider(string name, Transform parent, Vector2 size, float min, float max, float value,
        bool wholeNumbers = false, SliderDirection direction = SliderDirection.LeftToRight)
    {
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float thickness = vertical ? size.X : size.Y;
        var hitArea = Image(name, parent, size, new Vector4(1, 1, 1, 0));
        var track = Image("Background", hitArea.Transform, Vector2.Zero, new Vector4(0.2f, 0.2f, 0.2f, 0.8f));
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        track.RectTransform.SizeDelta = vertical ? new Vector2(-thickness * 0.6f, 0) : new Vector2(0, -thickness * 0.6f);
        // Fill and handle move over the track shortened by half a handle at each end, so the
        // handle stays on the slider at both ends.
        var inset = vertical ? new Vector2(0, -thickness) : new Vector2(-thickness, 0);
        var fillArea = Element("Fill Area", hitArea.Transform);
        fillArea.Stretch();
        fillArea.SizeDelta = track.RectTransform.SizeDelta + inset;
        var fill = Image("Fill", fillArea.Transform, Vector2.Zero, AccentColor);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handleArea = Element("Handle Slide Area", hitArea.Transform);
        handleArea.Stretch();
        handleArea.SizeDelta = inset;
        var handle = Image("Handle", handleArea.Transform, Vector2.Zero, ControlColor);
        var slider = hitArea.GameObject.AddComponent<Slider>(s =>
        {
            s.Direction = direction;
            s.FillRect = fill.RectTransform;
            s.HandleRect = handle.RectTransform;
            s.TargetGraphic = handle;
        });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        // The handle spans the slider across and is as long as the slider is thick.
        handle.RectTransform.SizeDelta = vertical ? new Vector2(0, thickness) : new Vector2(thickness, 0);
        return slider;
    }

    /// <summary>A scroll view: a masked viewport ("Viewport") with a content element ("Content") anchored to its top edge.</summary>
    public static ScrollRect ScrollView(string name, Transform parent, Vector2 size, bool horizontal, bool vertical)
    {
        var background = Image(name, parent, size, PanelColor);
        var viewport = Element("Viewport", background.Transform);
        viewport.Stretch();
        viewport.GameObject.AddComponent<Mask>();
        var content = Element("Content", viewport.Transform, new Vector2(0, size.Y));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, size.Y);
        return background.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Viewport = viewport;
            s.Content = content;
            s.Horizontal = horizontal;
            s.Vertical = vertical;
        });
    }
}
