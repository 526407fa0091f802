// The game still keeps its application-wide managers (GameManager, UserManager, MenuManager,
// CoinWallet, MusicManager), the hit popups and the picture shooter in static slots, and raises
// static events (on GameManager, ShootingController, MenuManager, CameraController, UserManager,
// CoinWallet) that every test's host would hear, so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
