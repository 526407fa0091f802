/*
 * Checks the registry that each host gives out through Host.Game(), mostly by loading small scenes
 * whose components appear in it and leave it when destroyed. The constructor names the scenes and
 * Load brings one in, so a test is a row of loads with looks at the registry between them. Two
 * rules are told apart: a service keeps its first registration and refuses later ones, while the
 * ball is the last one awake. Plain Messages objects test the registry without any scene.
 */
using Pondrix.Engine;
using Pondrix.Game.Level;
using Pondrix.Game.Online;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui;
using Pondrix.TestSupport;

namespace Pondrix.Game.Tests;

/// <summary>
/// The registry through real scene loads: "Main" holds an application-wide wallet kept across
/// loads (as the main scene's managers are), "Level" a popup service, "Other" nothing.
/// </summary>
public class GameServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// registry of its own.
    /// </summary>
    private readonly TestHost test = new();

    /// <summary>A wallet the way the coin wallet will be: one component behind three small interfaces, one instance.</summary>
    private sealed class Wallet : Component, ILevelWallet, IWalletProgress, IWalletBackendListener
    {
        public bool Registered { get; private set; }

        protected override void Awake()
        {
            // A later copy fails to claim the slot and leaves before it registers, so the first
            // wallet stays the one found.
            if (!Host.Game().Claim(this)) return;
            Registered = Host.Game().Register(this);
        }

        protected override void OnDestroy()
        {
            // This also runs for a copy that was refused. Both calls are given this instance, and
            // must leave the first wallet's claim and registration alone.
            Host.Game().Unclaim(this);
            Host.Game().Release(this);
        }

        /// <summary>
        /// From here on the members only satisfy the interfaces, with fixed answers or empty
        /// bodies; the tests compare instances, not what these return.
        /// </summary>
        public IReadOnlyDictionary<string, int> BoosterPrices { get; set; } = new Dictionary<string, int>();
        public bool CanBuyBooster(string booster) => true;
        public bool BuyBooster(string booster) => true;
        public void SubmitLevelPurchases() { }
        public int LastUnlockedLevel => 10101;
        public bool IsStoreAvailable => true;
        public void UpdateLastUnlocked(int lastUnlocked) { }
        public void SaveBalanceResultOK(int balance, int lastUnlockedLevel) { }
        public void SaveBalanceResultError(string error) { }
        public void QueryBalanceResultOK(int balance, int lastUnlocked) { }
        public void QueryBalanceResultError(string error) { }
        public void PingOK() { }
        public void PingError(string error) { }
    }

    /// <summary>Not a single instance: the registry alone must keep the first.</summary>
    private sealed class Messages : ILevelMessages
    {
        public void ShowNoEnoughCoins() { }
    }

    public GameServicesTests()
    {
        test.Host.Scenes.Register("Main", s => s.CreateObject("Managers").AddComponent<Wallet>());
        test.Host.Scenes.Register("Level", s => s.CreateObject("Popups").AddComponent<FloatingText>());
        test.Host.Scenes.Register("Other", _ => { });
    }

    public void Dispose()
    {
        test.Dispose();
    }

    private void Load(string scene)
    {
        var op = test.Host.Scenes.LoadSceneAsync(scene);
        // The load finishes over several frames, so the host is stepped until it is done; one that
        // takes more than 5 seconds fails here.
        Assert.True(test.RunUntil(() => op.IsDone, 5f));
        // One more frame lets the scene settle before a test looks at the registry.
        test.Step();
    }

    [Fact]
    public void One_registration_answers_for_every_interface_of_the_component()
    {
        Load("Main");
        var wallet = test.Host.Game().LevelWallet;

        Assert.NotNull(wallet);
        // The same instance has to come back through each interface, although Awake registered it
        // only once.
        Assert.Same(wallet, test.Host.Game().WalletProgress);
        Assert.Same(wallet, test.Host.Game().WalletBackend);
        // An interface that the wallet does not implement stays empty.
        Assert.Null(test.Host.Game().Backend);
    }

    [Fact]
    public void A_second_copy_of_an_application_wide_component_does_not_replace_the_first()
    {
        Load("Main");
        var first = test.Host.Game().LevelWallet;

        // The first wallet survives this load while the scene creates another, so two exist until
        // the later one gives way.
        Load("Main");

        Assert.Same(first, test.Host.Game().LevelWallet);
        // The losing copy has to be gone, not just absent from the registry.
        Assert.Single(test.Host.Scenes.FindObjectsOfType<Wallet>());

        var messages = new Messages();
        Assert.True(test.Host.Game().Register(messages));
        // Messages has no claim to stop a second instance, so the refusal comes from Register
        // itself: it returns false, keeps the first and logs a warning.
        Assert.False(test.Host.Game().Register(new Messages()));
        Assert.Same(messages, test.Host.Game().Messages);
        Assert.Contains(test.Warnings, w => w.Contains("second Messages"));
    }

    [Fact]
    public void A_level_scene_registration_ends_with_its_scene_while_application_wide_ones_stay()
    {
        Load("Main");
        Load("Level");
        var popups = test.Host.Game().Popups;
        Assert.IsType<FloatingText>(popups);

        // The popup component belongs to the level scene and goes with it, while the wallet is
        // kept across the load.
        Load("Other");

        Assert.Null(test.Host.Game().Popups);
        Assert.NotNull(test.Host.Game().LevelWallet);

        Load("Level");
        Assert.NotNull(test.Host.Game().Popups);
        // The local still refers to the component of the first level load, so this proves that the
        // new scene registered its own.
        Assert.NotSame(popups, test.Host.Game().Popups);
    }

    [Fact]
    public void A_released_or_destroyed_component_is_no_longer_found()
    {
        Load("Main");
        var wallet = test.Host.Scenes.FindObjectOfType<Wallet>()!;

        GameObject.Destroy(wallet.GameObject);
        // The destruction is carried through by the step, and the wallet's OnDestroy then gives up
        // its claim and registration.
        test.Step();

        Assert.Null(test.Host.Game().LevelWallet);
        var messages = new Messages();
        test.Host.Game().Register(messages);
        // A plain object has no OnDestroy to do this, so whoever registered it must release it.
        test.Host.Game().Release(messages);
        Assert.Null(test.Host.Game().Messages);
    }

    [Fact]
    public void Each_host_keeps_its_own_registrations()
    {
        using var other = new TestHost();
        var mine = new Messages();
        var theirs = new Messages();

        Assert.True(test.Host.Game().Register(mine));
        Assert.True(other.Host.Game().Register(theirs));
        Assert.Same(mine, test.Host.Game().Messages);
        Assert.Same(theirs, other.Host.Game().Messages);

        // Releasing on one host must leave the registration of the same interface on the other
        // untouched.
        other.Host.Game().Release(theirs);
        Assert.Null(other.Host.Game().Messages);
        Assert.Same(mine, test.Host.Game().Messages);
    }

    [Fact]
    public void A_level_part_is_the_last_one_awake_in_its_own_host_until_it_is_destroyed()
    {
        using var other = new TestHost();
        var first = new GameObject("Ball", test.Host).AddComponent<ShootingController>();
        // Unlike a service, a later ball replaces the earlier one.
        var second = new GameObject("Ball (copy)", test.Host).AddComponent<ShootingController>();

        Assert.Same(second, test.Host.Game().Ball);
        Assert.Null(other.Host.Game().Ball);

        // The first ball no longer holds the place, so its end must not clear the second's.
        GameObject.Destroy(first.GameObject);
        test.Step();
        Assert.Same(second, test.Host.Game().Ball);

        GameObject.Destroy(second.GameObject);
        test.Step();
        // Once the holder itself is destroyed the place is empty; it does not fall back to an
        // earlier ball.
        Assert.Null(test.Host.Game().Ball);
    }
}
