// The game still raises static events (on ShootingController, MenuManager,
// CameraController, UserManager, CoinWallet) and keeps the wallet's status listener in a static,
// which every test's host would hear, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
