namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// One notification to show: <see cref="Name"/> names the notification template in the scene (an
/// inactive object with a <see cref="UiNotification"/>), whose copy gets the texts and the icon.
/// </summary>
public sealed record NotificationRequest(string Name, string Message)
{
    public string Title { get; init; } = "";

    /// <summary>A sprite path ("Sprites/Info"), or null for no icon.</summary>
    public string? IconPath { get; init; }

    /// <summary>Real seconds on screen; 0 or less keeps it until it is hidden by name.</summary>
    public float Lifetime { get; init; } = 2.5f;

    /// <summary>Queued behind the queued notification on screen (true) or shown at once (false).</summary>
    public bool Queued { get; init; } = true;
}
