namespace Pondrix.Engine.Ui.Elements;

/// <summary>Where a UI element is in its show and hide animations.</summary>
public enum UiElementState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
}
