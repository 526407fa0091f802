namespace Pondrix.Tests.Support;

/// <summary>
/// Where a person clicks on the way into level 1 on a 720 × 960 window (pixels from its top-left
/// corner), shared by the window tests that play it; one place to move when the layout moves.
/// </summary>
public static class FirstLevelPlaces
{
    public static readonly (int X, int Y) MainMenuPlay = (360, 410);
    public static readonly (int X, int Y) FirstLevelButton = (138, 430);
    public static readonly (int X, int Y) HelpClose = (640, 112);
    public static readonly (int X, int Y) Ball = (360, 808);
}
