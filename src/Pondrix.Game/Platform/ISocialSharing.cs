using Pondrix.Game.Catalogue;

namespace Pondrix.Game.Platform;

/// <summary>
/// Link shares on the social network, as the menus and the desktop share dialog use them. The
/// social login registers itself in <see cref="GameServices"/> under this interface; the outcome of a
/// share comes back as the flow's <c>ShareAppCompleted</c> / <c>ShareLevelCompleted</c>.
/// </summary>
public interface ISocialSharing
{
    bool IsLoggedIn { get; }

    /// <summary>Shares a link to the game on the player's feed.</summary>
    /// <param name="finished">Told once the network has answered: null when the share is on the feed, else why it is not.</param>
    void ShareApp(Action<string?>? finished = null);

    /// <summary>Shares a link to a completed level on the player's feed.</summary>
    /// <param name="finished">Told once the network has answered: null when the share is on the feed, else why it is not.</param>
    void ShareLevel(LevelItem levelItem, Action<string?>? finished = null);
}
