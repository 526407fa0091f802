namespace Pondrix.Game.Texts;

/// <summary>The replay of the last flight: the HUD's button and the bar shown while it plays.</summary>
public static class ReplayTexts
{
    public static readonly LocalizedText ReplayButtonText = new("Replay", "Repetición", "Revoir");
    public static readonly LocalizedText ReplayTitleText = ReplayButtonText;
    public static readonly LocalizedText ReplayHintText = new("Drag to turn, wheel to zoom", "Arrastra para girar, rueda para acercar", "Glissez pour tourner, molette pour zoomer");
    public static readonly LocalizedText ReplayBackText = new("Back to play", "Volver al juego", "Retour au jeu");
    public static readonly LocalizedText NormalSpeedText = new("Normal speed", "Velocidad normal", "Vitesse normale");
    public static readonly LocalizedText QuarterSpeedText = new("Quarter speed", "Un cuarto", "Au quart");
}
