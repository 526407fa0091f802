using Pondrix.Engine.Device;

namespace Pondrix.Game.Texts;

/// <summary>The in-level HUD and the labels its level title routine writes on the result panels.</summary>
public static class HudTexts
{
    /// <summary>{0}: the level's title.</summary>
    public static readonly LocalizedText LevelTitleText = new("Level {0}", "Nivel {0}", "Niveau {0}", Arguments: 1);
    public static readonly LocalizedText LevelCompletedTitleText = LevelTitleText;

    /// <summary>{0}: the current shooting point, from 1; {1}: the number of points.</summary>
    public static readonly LocalizedText ShootingPointsText = new("{0} of {1}", "{0} de {1}", "{0} sur {1}", Arguments: 2);
    public static readonly LocalizedText PointCompletedTitleText = ShootingPointsText;

    public static readonly LocalizedText LevelCompletedCloseText = new("Close", "Cerrar", "Fermer");
    public static readonly LocalizedText LevelCompletedNextText = new("Next", "Siguiente", "Suivant");
    public static readonly LocalizedText PointCompletedNextText = LevelCompletedNextText;
    public static readonly LocalizedText PlayingNextLevelText = LevelCompletedNextText;
    public static readonly LocalizedText RetryTitleText = new("Out of time", "Fuera de tiempo", "Temps écoulé");
    public static readonly LocalizedText RetryButtonText = new("Retry", "Reintentar", "Réessayer");
    public static readonly LocalizedText LevelCompletedShareText = new("Share", "Compartir", "Partager");
    public static readonly LocalizedText PlayingPlayAgainText = new("Play again", "Jugar de nuevo", "Rejouer");
    public static readonly LocalizedText AbandonButtonText = new("Home", "Inicio", "Accueil");

    /// <summary>{0}: the score. French keeps the English word.</summary>
    public static readonly LocalizedText ScoreText = new("Score {0}", "Puntos {0}", "Score {0}", Arguments: 1);
    public static readonly LocalizedText LevelCompletedScoreText = ScoreText;

    /// <summary>The caption of the force the ball card shows (its angle reads in degrees).</summary>
    public static readonly LocalizedText ForceCaption = new("Force", "Fuerza", "Force");

    /// <summary>{0}: the balls left; two blanks before the word.</summary>
    public static readonly LocalizedText BallsInfoText = new("{0}  Balls", "{0}  Balones", "{0}  Ballons", Arguments: 1);

    public static string LevelTitle(SystemLanguage language, string levelTitle) =>
        LevelTitleText.Format(language, levelTitle);

    public static string ShootingPoints(SystemLanguage language, int currentPoint, int totalPoints) =>
        ShootingPointsText.Format(language, currentPoint, totalPoints);

    public static string Score(SystemLanguage language, int score) => ScoreText.Format(language, score);

    public static string BallsLeft(SystemLanguage language, int balls) => BallsInfoText.Format(language, balls);
}
