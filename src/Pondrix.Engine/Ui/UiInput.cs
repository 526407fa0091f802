using System.Numerics;

namespace Pondrix.Engine.Ui;

/// <summary>
/// What the game asks of a host's UI about pointers: a touch on a button, slider or other
/// interactive widget belongs to the UI, and the game's own touch handling (the ball's swipe)
/// skips it. A host that never made its UI has nothing over which a pointer could be.
/// </summary>
public static class UiInput
{
    /// <summary>Whether a screen point (pixels, origin bottom-left) is over an interactive widget.</summary>
    public static bool IsPointerOverUi(GameHost host, Vector2 screenPosition) =>
        host.GetSystem<UiSystem>()?.IsOverInteractive(screenPosition) ?? false;

    /// <summary>Whether this frame's touch of that finger began on an interactive widget.</summary>
    public static bool IsTouchOverUi(GameHost host, int fingerId) =>
        host.GetSystem<UiSystem>()?.IsTouchOverUi(fingerId) ?? false;

    /// <summary>Whether a text field has the keyboard: keys are the player's typing then, not the game's shortcuts.</summary>
    public static bool IsTyping(GameHost host) =>
        host.GetSystem<UiSystem>()?.FocusedField != null;
}
