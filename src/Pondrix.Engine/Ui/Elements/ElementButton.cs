using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// A button that navigates the menus without code: a click hides <see cref="Hide"/> and shows
/// <see cref="Show"/> (element names in <see cref="Category"/>), recorded in the navigation
/// history unless <see cref="AddToHistory"/> is false, and plays <see cref="Sound"/>.
/// <see cref="Back"/> makes it a back button instead: it walks the history back one step.
/// </summary>
public sealed class ElementButton : Component
{
    public List<string> Show { get; } = new();
    public List<string> Hide { get; } = new();
    public string Category { get; set; } = UiElement.DefaultCategory;
    public bool AddToHistory { get; set; } = true;
    public bool Back { get; set; }

    /// <summary>A named UI sound, or null for silence.</summary>
    public string? Sound { get; set; } = UiFramework.ButtonClick;

    protected internal override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Diagnostics.Log.Error($"{this}: no button on the object");
            return;
        }
        button.OnClick.AddListener(Press);
    }

    public void Press()
    {
        var ui = Host.UiFramework;
        if (Sound != null) ui.PlaySound(Sound);
        if (Back) ui.GoBack();
        else ui.Navigate(Show, Hide, Category, AddToHistory);
    }
}
