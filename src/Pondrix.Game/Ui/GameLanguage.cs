namespace Pondrix.Game.Ui;

/// <summary>The engine's system-language values the menus keep as the current language.</summary>
public static class GameLanguage
{
    public const int English = 10;
    public const int French = 14;
    public const int Spanish = 34;
}
