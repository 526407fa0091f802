using Pondrix.Engine;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui.Widgets;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// Carries out the hint key (H, the pad's Y): presses the HUD's hint button as a click on it would,
/// and only while it is on screen and can be pressed, so the price, the coins and the search are the
/// click's own.
/// </summary>
public static class HintButtonKey
{
    /// <summary>One press; true when the button was there to press.</summary>
    public static bool Press(GameHost host)
    {
        if (host.Game().Find<ShotHint>()?.HintButton is not { ActiveInHierarchy: true } shown
            || shown.GetComponent<Button>() is not { IsInteractable: true } button) return false;
        Log.Info("Hint key: HintButton");
        button.Press();
        return true;
    }
}
