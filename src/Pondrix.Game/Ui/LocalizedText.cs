namespace Pondrix.Game.Ui;

/// <summary>One text of the game in its three languages.</summary>
public readonly record struct LocalizedText(string English, string Spanish, string French)
{
    /// <summary>French for <see cref="GameLanguage.French"/>, Spanish for <see cref="GameLanguage.Spanish"/>, English for anything else.</summary>
    public string For(int language) => language switch
    {
        GameLanguage.French => French,
        GameLanguage.Spanish => Spanish,
        _ => English,
    };
}
