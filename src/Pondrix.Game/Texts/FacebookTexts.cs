using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>Facebook panel and share panel, which share most of their wording.</summary>
public static class FacebookTexts
{
    /// <summary>{0}: the name of the social network the game signs into.</summary>
    public static readonly LocalizedText FBTitle = new("{0}", "{0}", "{0}", Arguments: 1, NamesNetwork: true);

    public static readonly LocalizedText FBText = new(
        "Share the fun and invite your friends!",
        "¡Comparte la diversión e invita a tus amigos!",
        "Partagez le plaisir et invitez vos amis!");

    public static readonly LocalizedText ShareText = FBText;

    public static readonly LocalizedText FBInviteText = new(
        "Invite my friends to have fun!",
        "¡Invitar a mis amigos a divertirse!",
        "Inviter mes amis à s'amuser!");

    /// <summary>What the player reads once an invitation has gone out; {0}: how many were invited.</summary>
    public static readonly LocalizedText InvitationSent = new(
        "Invitation sent to {0} friends!", "¡Invitación enviada a {0} amigos!", "Invitation envoyée à {0} amis!",
        Arguments: 1);

    public static readonly LocalizedText InvitationSentToOne = new(
        "Invitation sent to 1 friend!", "¡Invitación enviada a 1 amigo!", "Invitation envoyée à 1 ami!");

    public static string InvitationSentTo(SystemLanguage language, int count) =>
        count == 1 ? InvitationSentToOne.In(language) : InvitationSent.Format(language, count);

    public static readonly LocalizedText FBShareText = new(
        "Share this great game!", "¡Compartir este gran juego!", "Partager ce grand jeu!");

    public static readonly LocalizedText ShareShareText = FBShareText;
    public static readonly LocalizedText ShareTitle = new("Share", "Compartir", "Partager");
}
