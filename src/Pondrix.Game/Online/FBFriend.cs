using System.Globalization;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Online;

/// <summary>A Facebook user known to the game: the player or one of the friends.</summary>
public sealed class FBFriend
{
    /// <summary>
    /// The Graph path of a user's 128×128 profile picture; the social client that downloads it puts
    /// its own host's base URL in front (the leading "/" keeps any id a path below that host).
    /// </summary>
    public static string ProfilePicturePath(string facebookId) => "/" + facebookId + "/picture?width=128&height=128";

    private string id = "";
    private string name = "";
    private string email = "";
    internal string FacebookId = "";
    private string pictureUrl = "";

    /// <summary>The user's key in every map and on the backend.</summary>
    public string Id
    {
        get => id;
        set => id = value ?? "";
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Only the player's own address is ever known.</summary>
    public string Email
    {
        get => email;
        set => email = value ?? "";
    }

    /// <summary>
    /// The id the social network knows the user by. Setting it also makes it the user's key and
    /// points the picture at the user's 128×128 profile picture on the Graph host of whichever
    /// social client downloads it (<see cref="ProfilePicturePath"/>).
    /// </summary>
    public string FbId
    {
        get => FacebookId;
        set
        {
            id = FacebookId = value ?? "";
            pictureUrl = ProfilePicturePath(FacebookId);
        }
    }

    /// <summary>The downloaded profile picture (PNG or JPEG bytes); null until it has arrived.</summary>
    public byte[]? Picture { get; set; }

    /// <summary>Where the picture is downloaded from: a Graph path, or an absolute address the network gave.</summary>
    public string PictureURL
    {
        get => pictureUrl;
        set => pictureUrl = value ?? "";
    }

    /// <summary>The short JSON form: id and name, and with <paramref name="includeMail"/> the e-mail too.</summary>
    public string SerializeToJson(bool includeMail) => includeMail
        ? string.Format(CultureInfo.InvariantCulture, "{{\"id\":{0},\"name\":{1},\"email\":{2}}}",
            JsonLiteral.Of(id), JsonLiteral.Of(name), JsonLiteral.Of(email))
        : string.Format(CultureInfo.InvariantCulture, "{{\"id\":{0},\"name\":{1}}}",
            JsonLiteral.Of(id), JsonLiteral.Of(name));

    public override string ToString() => $"FBFriend {id} \"{name}\"";
}
