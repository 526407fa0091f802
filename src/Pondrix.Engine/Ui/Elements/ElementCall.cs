using Pondrix.Engine.Ui.Binding;

namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// Makes the element on the same object report its show and hide to a component named in scene
/// data: <see cref="OnShown"/> and <see cref="OnHidden"/> are methods of <see cref="Target"/>
/// taking the <see cref="UiElement"/> (or nothing), e.g. the menus' panel tracking.
/// </summary>
public sealed class ElementCall : Component
{
    public Component? Target { get; set; }
    public string? OnShown { get; set; }
    public string? OnHidden { get; set; }

    // An element hidden since its scene loaded wakes in its first show, before the show is reported.
    protected internal override void Awake()
    {
        var element = GetComponent<UiElement>();
        if (element == null)
        {
            Diagnostics.Log.Error($"{this}: no UI element on the object");
            return;
        }
        if (!string.IsNullOrEmpty(OnShown) && UiCall.Find(this, Target, OnShown, typeof(UiElement)) is { } shown)
            element.OnShown.AddListener(e => shown.Invoke(e));
        if (!string.IsNullOrEmpty(OnHidden) && UiCall.Find(this, Target, OnHidden, typeof(UiElement)) is { } hidden)
            element.OnHidden.AddListener(e => hidden.Invoke(e));
    }
}
