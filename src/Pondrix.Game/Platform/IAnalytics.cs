namespace Pondrix.Game.Platform;

/// <summary>Custom analytics events: a name and its parameters.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
