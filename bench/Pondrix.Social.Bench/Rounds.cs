namespace Pondrix.Social.Bench;

/// <summary>
/// Runs the game's rounds and the baseline's alternately (so a change in the machine's load hits
/// both alike): warm-up rounds first, until the runtime has compiled the hot paths at full
/// optimisation, then the measured ones.
/// </summary>
internal static class Rounds
{
    public static void Alternate(int warmUp, int measured, Action<bool> game, Action<bool> baseline)
    {
        for (int i = 0; i < warmUp + measured; i++)
        {
            bool counts = i >= warmUp;
            game(counts);
            baseline(counts);
        }
    }
}
