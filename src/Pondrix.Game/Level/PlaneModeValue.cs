namespace Pondrix.Game.Level;

/// <summary>The plane a swipe is projected onto before it becomes a shot; any other value projects nothing.</summary>
public enum PlaneModeValue
{
    PlaneOnGround = 1,
    PlaneFromCamera = 2,
    PlaneOnBall = 3,
    PlaneOnRange = 4,
}
