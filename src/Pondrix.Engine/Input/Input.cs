using System.Numerics;

namespace Pondrix.Engine.Input;

/// <summary>
/// This frame's input of the current host: the touches (the mouse's primary button is finger 0),
/// the mouse buttons (0 primary, 1 secondary), the pointer position and the back key.
/// </summary>
public static class Input
{
    private static InputSystem? System => GameHost.Current == null ? null : InputSystem.Current;

    public static int TouchCount => System?.Touches.Count ?? 0;

    public static IReadOnlyList<Touch> Touches => System?.Touches ?? Array.Empty<Touch>();

    public static Touch GetTouch(int index)
    {
        var list = Touches;
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {list.Count}");
        return list[index];
    }

    /// <summary>Whether the button is held this frame (0 primary, 1 secondary).</summary>
    public static bool GetMouseButton(int button) => button switch
    {
        0 => System?.PrimaryHeld ?? false,
        1 => System?.SecondaryHeld ?? false,
        _ => false,
    };

    /// <summary>Whether the button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => button switch
    {
        0 => System?.PrimaryPressedThisFrame ?? false,
        1 => System?.SecondaryPressedThisFrame ?? false,
        _ => false,
    };

    /// <summary>Whether the button came up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => button switch
    {
        0 => System?.PrimaryReleasedThisFrame ?? false,
        1 => System?.SecondaryReleasedThisFrame ?? false,
        _ => false,
    };

    /// <summary>The pointer in screen pixels, origin bottom-left, y up.</summary>
    public static Vector2 MousePosition => System?.PointerPosition ?? Vector2.Zero;

    /// <summary>The back key (Escape) was pressed this frame.</summary>
    public static bool BackPressed => System?.BackPressedThisFrame ?? false;

    /// <summary>Mouse wheel notches this frame, positive away from the player.</summary>
    public static float ScrollDelta => System?.ScrollThisFrame ?? 0f;
}
