using Microsoft.Xna.Framework.Input;

namespace Pondrix.Desktop.Input;

/// <summary>Where the controls read the gamepad from: MonoGame's first pad in the game, a made-up state in a test.</summary>
public interface IGamepadSource
{
    /// <summary>This frame's state (a disconnected pad reads as nothing held).</summary>
    GamePadState Read();
}

/// <summary>The first gamepad MonoGame sees, through its gamepad support.</summary>
public sealed class MonoGameGamepad : IGamepadSource
{
    public GamePadState Read()
    {
        try
        {
            return GamePad.GetState(Microsoft.Xna.Framework.PlayerIndex.One);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return GamePadState.Default;
        }
    }
}
