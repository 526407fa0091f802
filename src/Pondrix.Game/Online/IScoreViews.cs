namespace Pondrix.Game.Online;

/// <summary>The views that put the friends' scores on screen; repainted when answers arrive.</summary>
public interface IScoreViews
{
    /// <summary>Draws the podium of an address from the podium index.</summary>
    void FillPodiumPanel(int world, int episode, int level);

    /// <summary>Redraws the friends' pictures beside the worlds, episodes and levels of the level browser.</summary>
    void UpdateMainMenuHighestLevels();
}
