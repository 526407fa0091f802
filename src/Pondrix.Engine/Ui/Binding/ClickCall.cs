using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Engine.Ui.Binding;

/// <summary>Makes the button on the same object call <see cref="Method"/> of <see cref="Target"/> when clicked.</summary>
public sealed class ClickCall : Component
{
    private UiCall? call;

    public Component? Target { get; set; }
    public string? Method { get; set; }

    protected internal override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null)
        {
            Diagnostics.Log.Error($"{this}: no button on the object");
            return;
        }
        call = UiCall.Find(this, Target, Method, null);
        if (call != null) button.OnClick.AddListener(() => call.Invoke(null));
    }
}
