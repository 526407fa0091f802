namespace Pondrix.Game.Platform;

/// <summary>
/// The device and application services the menus use: opening a web or store address in the
/// player's browser, ending the application and sending an analytics event. The desktop host
/// implements it and registers it in <see cref="Services"/>; without one the calls are skipped.
/// </summary>
public interface IDeviceServices
{
    /// <summary>Opens the address in the system's browser or store application.</summary>
    void OpenUrl(string url);

    /// <summary>Ends the application at the end of this frame.</summary>
    void Quit();

    /// <summary>An analytics custom event with its parameters (texts and integers).</summary>
    void SendAnalytics(string name, IReadOnlyDictionary<string, object> parameters);
}
