using Pondrix.Engine;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests;

/// <summary>
/// The application-wide slot rule, per host, over real scene loads: the first component takes the
/// slot and survives loads, a later copy destroys its own object, destroying the holder frees the
/// slot, and a second host's slot is its own.
/// </summary>
public sealed class GameServicesClaimTests : IDisposable
{
    private readonly TestHost hostA = new(GameSetup.Install);
    private readonly TestHost hostB = new(GameSetup.Install);
    private readonly Dictionary<string, Manager> made = new();

    /// <summary>An application-wide manager: releases its slot on destroy, as the game's do.</summary>
    private sealed class Manager : Component
    {
        protected override void OnDestroy() => Host.Game().Unclaim(this);
    }

    public GameServicesClaimTests()
    {
        foreach (var test in new[] { hostA, hostB })
        {
            test.Host.Scenes.Register("Main", _ => { });
            test.Host.Scenes.Register("Other", _ => { });
            Load(test, "Main");
        }
    }

    public void Dispose()
    {
        hostA.Dispose();
        hostB.Dispose();
    }

    private static void Load(TestHost test, string scene)
    {
        var op = test.Host.Scenes.LoadSceneAsync(scene);
        Assert.True(test.RunUntil(() => op.IsDone, 5f));
        test.Step();
    }

    // Steps: "A+1" makes manager 1 on host A and claims the slot (kept across loads), "A~1" claims
    // it without keeping, "A-1" destroys manager 1, "A>" loads another scene on host A.
    [Theory]
    [InlineData("A+1", "1", "-", "1")]
    [InlineData("A+1 A+2", "1", "-", "1")]
    [InlineData("A+1 B+2", "1", "2", "1 2")]
    [InlineData("A+1 A>", "1", "-", "1")]
    [InlineData("A+1 A> A+2", "1", "-", "1")]
    [InlineData("A~1 A>", "-", "-", "")]
    [InlineData("A+1 A-1", "-", "-", "")]
    [InlineData("A+1 A-1 A+2", "2", "-", "2")]
    [InlineData("A+1 B+2 A-1", "-", "2", "2")]
    [InlineData("A+1 B+2 B> A+3 B+4", "1", "2", "1 2")]
    public void The_first_manager_holds_its_hosts_slot_until_destroyed(string steps, string holderA, string holderB, string alive)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Run(step);

        Assert.Equal(holderA, Name(hostA.Host.Game().Claimed<Manager>()));
        Assert.Equal(holderB, Name(hostB.Host.Game().Claimed<Manager>()));
        var live = made.Where(m => !m.Value.IsDestroyed && !m.Value.GameObject.IsDestroyed).Select(m => m.Key).Order();
        Assert.Equal(alive, string.Join(' ', live));
    }

    private void Run(string step)
    {
        var test = step[0] == 'A' ? hostA : hostB;
        string name = step[2..];
        switch (step[1])
        {
            case '+':
            case '~':
                var manager = new GameObject("Manager " + name, test.Host).AddComponent<Manager>();
                made[name] = manager;
                bool claimed = test.Host.Game().Claim(manager, keepAcrossLoads: step[1] == '+');
                Assert.Equal(claimed, test.Host.Game().Holds(manager));
                break;
            case '-':
                GameObject.Destroy(made[name].GameObject);
                break;
            case '>':
                Load(test, "Other");
                break;
        }
        test.Step();
    }

    private string Name(Manager? holder) => holder == null ? "-" : made.Single(m => m.Value == holder).Key;
}
