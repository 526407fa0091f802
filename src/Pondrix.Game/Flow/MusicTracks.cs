namespace Pondrix.Game.Flow;

/// <summary>Resource paths of the game's music (Ogg Vorbis files under Resources/Music).</summary>
public static class MusicTracks
{
    /// <summary>Calm, for the menus; 48 s, loops seamlessly.</summary>
    public const string Menu = "Music/Menu";

    /// <summary>More driving, while a level is played; about 34 s, loops seamlessly.</summary>
    public const string Level = "Music/Level";
}
