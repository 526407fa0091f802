namespace Pondrix.Game.Texts;

/// <summary>The level browser's title and the pause menu's button that opens it.</summary>
public static class LevelsTexts
{
    public static readonly LocalizedText LevelsTitleText = new("Levels", "Niveles", "Niveaux");
    public static readonly LocalizedText LevelsButtonOnPlayingText = LevelsTitleText;
}
