namespace Pondrix.Engine.Ui.Events;

/// <summary>
/// Keeps a widget's listener list its own. Copies of an object share what their fields point at,
/// so a copied button would otherwise call the listeners of its original; the list is made anew
/// the first time a copy asks for it.
/// </summary>
internal struct OwnedEvent<TEvent> where TEvent : class, new()
{
    private TEvent? value;
    private object? owner;

    public TEvent For(object self)
    {
        if (value == null || !ReferenceEquals(owner, self))
        {
            value = new TEvent();
            owner = self;
        }
        return value;
    }
}
