namespace Pondrix.Engine;

/// <summary>
/// The application-wide component pattern: the first instance takes the slot and survives scene
/// loads; a later copy (brought by a reloaded scene) destroys its own object.
/// </summary>
public static class SingleInstance
{
    /// <returns>True when <paramref name="candidate"/> became the instance.</returns>
    public static bool Claim<T>(ref T? slot, T candidate, bool keepAcrossLoads = true) where T : Component
    {
        if (slot != null && !slot.IsDestroyed && slot != candidate)
        {
            GameObject.Destroy(candidate.GameObject);
            return false;
        }
        slot = candidate;
        if (keepAcrossLoads) GameObject.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }

    /// <summary>Clears the slot if it still holds <paramref name="leaving"/> (call from OnDestroy).</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (slot == leaving) slot = null;
    }
}
