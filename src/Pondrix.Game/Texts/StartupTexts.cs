namespace Pondrix.Game.Texts;

/// <summary>The start-up scene, shown before the menus exist.</summary>
public static class StartupTexts
{
    public static readonly LocalizedText StartingText = new("Starting...", "Iniciando...", "Départ...");
}
