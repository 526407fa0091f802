using System.Collections;
using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Audio.Synthesis;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Timing;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Flow;
using Pondrix.Game.Level;
using Pondrix.Game.Platform;
using Pondrix.Game.Ui.Sharing;
using Pondrix.Game.Texts;
using Pondrix.Game.Wallet;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The heads-up display of a level scene: title, counters, distance, coins, the countdown, the
/// force and angle sliders with the ball gauge, the rotation joysticks and the per-shot retry
/// button, and the owner of the result panels and start messages. The level controller drives it
/// through <see cref="ILevelHud"/>; its buttons send intents to the level controller and the flow.
/// </summary>
public sealed class LevelHud : Component, ILevelHud
{
    /// <summary>The force gauge's colours, from the weakest shot to the strongest.</summary>
    public static readonly Vector4 GaugeWeak = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Vector4 GaugeStrong = new(1f, 102f / 255f, 0f, 1f);

    /// <summary>How long after a shot the retry button appears (real seconds).</summary>
    public const float RetryButtonDelay = 0.5f;

    /// <summary>How long after the level-completed panel the HUD's end-of-level buttons appear.</summary>
    public const float EndButtonsDelay = 0.5f;


    public Canvas? PlayingCanvas { get; set; }
    public GameObject? PlayingPanel { get; set; }
    public GameObject? RetryButton { get; set; }
    public Label? BallsInfoText { get; set; }
    public Label? PenaltiesText { get; set; }
    public Label? HitsText { get; set; }
    public Joystick? RotateToLeft { get; set; }
    public Joystick? RotateToRight { get; set; }
    public Label? LevelTitleText { get; set; }
    public Label? ScoreText { get; set; }
    public Label? ShootingPointsText { get; set; }
    public GameObject? StarsContainer { get; set; }
    public Image? Star1 { get; set; }
    public Image? Star2 { get; set; }
    public Image? Star3 { get; set; }
    public Label? DistanceText { get; set; }
    public Label? CoinsBalancePlayingPanelText { get; set; }
    public Label? TimerText { get; set; }
    public Image? TimerImage { get; set; }
    public string? TimerBeep { get; set; } = GameSounds.CountdownBeep;
    public Label? PlayingNextLevelText { get; set; }
    public Label? PlayingPlayAgainText { get; set; }
    public GameObject? NextLevelButtonOnPlaying { get; set; }
    public GameObject? PlayAgainButtonOnPlaying { get; set; }
    public Image? CoinsCostOnPlaying { get; set; }
    public Slider? ForceSlider { get; set; }
    public Label? ForceTitle { get; set; }

    /// <summary>Names the force number on the ball card.</summary>
    public Label? ForceCaption { get; set; }
    public Slider? AngleSlider { get; set; }
    public Label? AngleTitle { get; set; }
    public Image? BallFiller { get; set; }
    public RectTransform? SoccerBall { get; set; }
    public LevelCompletedPanel? LevelCompleted { get; set; }
    public PointCompletedPanel? PointCompleted { get; set; }
    public RetryPanel? Retry { get; set; }

    /// <summary>Plays the beeps; the one on this object unless set.</summary>
    public AudioSource? AudioSource { get; set; }

    private readonly LevelCountdown countdown = new();
    private bool hideRetry;
    private bool playingControlsOn = true;
    private (LevelItem Level, bool HitsMode)? completedWaiting;

    // The menus, the wallet and the camera rig this HUD hears, from Awake to OnDestroy.
    private SlotFollower<MenuManager>? followedMenus;
    private SlotFollower<CoinWallet>? followedWallet;
    private SlotFollower<CameraController>? followedRig;

    public LevelCountdown Countdown => countdown;

    public int TimeLeft => countdown.TimeLeft;

    protected override void Awake()
    {
        Host.Game().LevelHud = this;
        Host.Game().RegisterInScene(this);
        AudioSource ??= GetComponent<AudioSource>();
        countdown.TimerText = TimerText;
        countdown.TimerImage = TimerImage;
        countdown.Beep = () => PlayOnce(TimerBeep);
        countdown.TimeOut = () => Host.Game().Level?.TimeOut();
        RotateToLeft?.OnValueChange.AddListener(Rotate);
        RotateToRight?.OnValueChange.AddListener(Rotate);
        var game = Host.Game();
        followedMenus = game.Follow(static g => g.MenuManager, ListenTo, StopListeningTo);
        followedWallet = game.Follow(static g => g.Wallet,
            w => w.OnCoinsBalanceChangedEvent += OnCoinsBalanceChanged, w => w.OnCoinsBalanceChangedEvent -= OnCoinsBalanceChanged);
        followedRig = game.Follow(static g => g.CameraRig, r => r.EventReset += OnCameraReset, r => r.EventReset -= OnCameraReset);
    }

    private void ListenTo(MenuManager menus)
    {
        menus.OnLanguageChangedEvent += OnLanguageChanged;
        menus.OnScreenChangedEvent += OnScreenChanged;
    }

    private void StopListeningTo(MenuManager menus)
    {
        menus.OnLanguageChangedEvent -= OnLanguageChanged;
        menus.OnScreenChangedEvent -= OnScreenChanged;
    }

    protected override void Start() => OnScreenChanged();

    protected override void OnDestroy()
    {
        followedMenus?.Dispose();
        followedWallet?.Dispose();
        followedRig?.Dispose();
        followedMenus = null;
        followedWallet = null;
        followedRig = null;
        Host.Game().Release(this);
        if (Host.Game().LevelHud == this) Host.Game().LevelHud = null;
    }

    protected override void Update()
    {
        countdown.Tick(Host.Time.DeltaTime);
        // The result waits for the message box that came with it (the first win's free coins):
        // two panels on top of each other would show the lower one's title through the upper.
        if (completedWaiting is { } waiting && !(Host.Game().Find<IPanelTracking>()?.IsMessageBoxOpen ?? false))
        {
            completedWaiting = null;
            ShowLevelCompleted(waiting.Level, waiting.HitsMode);
        }
    }

    // ----- notifications -----

    private void OnLanguageChanged()
    {
        SetScoreText();
        SetLevelTitle();
        Retry?.SetPurchaseTexts(Host.Game().Language);
    }

    private void OnScreenChanged() => UpdateBallControls();

    private void OnCoinsBalanceChanged(int balance)
    {
        if (CoinsBalancePlayingPanelText != null) CoinsBalancePlayingPanelText.Text = HudTextCache.Integers[balance];
    }

    private void OnCameraReset() => UpdateControlsPosition();

    // ----- driven by the level controller -----

    public void SetupLevelPre(LevelInfo levelInfo)
    {
        countdown.Setup(levelInfo.Time);
        OnCoinsBalanceChanged(Host.Game().Wallet?.GetCoinsBalance() ?? 0);
        foreach (var o in new[] { PlayAgainButtonOnPlaying, NextLevelButtonOnPlaying, ScoreText?.GameObject, StarsContainer,
                     Star1?.GameObject, Star2?.GameObject, Star3?.GameObject, RetryButton })
            o?.SetActive(false);
        SetSlidersInteractable(true);
        HideJoystick();
    }

    public void SetupLevelPost() => UpdateBallControls();

    public void EnterPlayingState() => countdown.Enter();

    public void ExitPlayingState() => countdown.Exit();

    public void AddTime(int seconds) => countdown.AddTime(seconds);

    public void ShowPlayingMenu() => PlayingPanel?.SetActive(true);

    public void HidePlayingMenu() => PlayingPanel?.SetActive(false);

    public void ShowHelpPanel()
    {
        if (Host.Game().Find<ILevelHelp>() is { } help) help.ShowHelp();
        // Without the help panels nothing would ever resume the first level: start it at once.
        else Host.Game().Flow?.ResumeLevel();
    }

    public void UpdateUI(ShootingPoint? curShootingPoint, int balls, bool showBallsInfo, int penalties, int hits, bool showHits)
    {
        SetLevelTitle();
        SetScoreText();
        if (curShootingPoint == null) return;
        if (DistanceText != null) DistanceText.Text = HudTextCache.Metres[(int)MathF.Round(curShootingPoint.Distance, MidpointRounding.ToEven)];
        float force = curShootingPoint.Force, angle = curShootingPoint.Angle;
        ForceSlider?.SetValueWithoutNotify(force);
        AngleSlider?.SetValueWithoutNotify(angle);
        if (ForceTitle != null) ForceTitle.Text = HudTextCache.Integers[(int)MathF.Round(force)];
        if (AngleTitle != null) AngleTitle.Text = HudTextCache.Degrees[(int)MathF.Round(angle)];
        if (BallFiller != null)
        {
            float f = (force - 10f) / 50f;
            BallFiller.FillAmount = f;
            BallFiller.Color = Vector4.Lerp(GaugeWeak, GaugeStrong, Math.Clamp(f, 0f, 1f));
        }
        if (BallsInfoText != null)
        {
            BallsInfoText.GameObject.SetActive(showBallsInfo);
            if (showBallsInfo) BallsInfoText.Text = HudTexts.BallsLeft(Host.Game().Language, balls);
        }
        if (PenaltiesText != null) PenaltiesText.Text = HudTextCache.PenaltyMarks[penalties];
        // The hits counter says what it counts: "0 Hits", "1 Hit".
        if (HitsText != null) HitsText.Text = showHits ? ResultPanelTexts.Hits(Host.Game().Language, hits) : "";
    }

    public void ShowRetryButton()
    {
        hideRetry = false;
        // Made once: the button comes back at every shot.
        showRetryWhenDue ??= () => { if (!hideRetry) RetryButton?.SetActive(true); };
        Host.Delayed.Post(RetryButtonDelay, showRetryWhenDue, this);
    }

    private Action? showRetryWhenDue;

    public void HideRetryButton()
    {
        hideRetry = true;
        RetryButton?.SetActive(false);
    }

    public void ShowJoystick()
    {
        // The turn controls stay away once the attempt has ended (result view, retry panel).
        if (!playingControlsOn) return;
        RotateToLeft?.GameObject.SetActive(true);
        RotateToRight?.GameObject.SetActive(true);
    }

    public void HideJoystick()
    {
        RotateToLeft?.GameObject.SetActive(false);
        RotateToRight?.GameObject.SetActive(false);
    }

    public void DisablePlayingControls()
    {
        HideRetryButton();
        SetSlidersInteractable(false);
        HideJoystick();
    }

    // ----- result panels and messages -----

    public void ShowLevelCompletedMsgPanel(LevelItem levelItem, bool hitsMode)
    {
        DisablePlayingControls();
        SetScoreText();
        CoinsCostOnPlaying?.GameObject.SetActive(false);
        Host.Game().Find<FloatingText>()?.DisableAll();
        if (Host.Game().Find<IPanelTracking>()?.IsMessageBoxOpen ?? false) completedWaiting = (levelItem, hitsMode);
        else ShowLevelCompleted(levelItem, hitsMode);
    }

    private void ShowLevelCompleted(LevelItem levelItem, bool hitsMode)
    {
        bool next = Host.Game().Flow?.IsNextLevelActive() ?? false;
        Host.Delayed.After(EndButtonsDelay, () =>
        {
            NextLevelButtonOnPlaying?.SetActive(next);
            PlayAgainButtonOnPlaying?.SetActive(true);
        }, this);
        LevelCompleted?.Show(Host.Game().Language, levelItem, hitsMode, next);
        // The HUD's stars wait, out of sight in their hidden holder, for the panel to close.
        var stars = new[] { Star1, Star2, Star3 };
        for (int k = 0; k < Math.Min(levelItem.Stars, stars.Length); k++) stars[k]?.GameObject.SetActive(true);
    }

    // The panels pause the level, and with it the popups' animation: one left over the panel
    // (the "Hit!" of the point just won) would stay frozen across its title.
    public void ShowPointCompletedMsgPanel(LevelItem levelItem, int curPoint, int totalPoints)
    {
        Host.Game().Find<FloatingText>()?.DisableAll();
        PointCompleted?.Show();
    }

    public void ShowRetryMsgPanel(RetryReason retryReason)
    {
        DisablePlayingControls();
        Host.Game().Find<FloatingText>()?.DisableAll();
        Retry?.Show(Host.Game().Language, retryReason);
    }

    public void HideRetryMsgPanel(bool reactivateControls)
    {
        Retry?.Hide();
        if (!reactivateControls) return;
        SetSlidersInteractable(true);
        // The booster placed the ball for a new shot while the controls were still off: the turn
        // controls come back with the sliders, or they would stay away until the next shot.
        if (Host.Game().Ball is not { InShot: true }) ShowJoystick();
    }

    public void ShowModeArcadeMessage() => ShowQuickMessage(ResultPanelTexts.ShowModeArcadeMessage.In(Host.Game().Language));
    public void ShowModeArcadeTimedMessage() => ShowQuickMessage(ResultPanelTexts.ShowModeArcadeTimedMessage.In(Host.Game().Language));
    public void ShowModeArcadeLimitedMessage() => ShowQuickMessage(ResultPanelTexts.ShowModeArcadeLimitedMessage.In(Host.Game().Language));
    public void ShowModeMaxHitsMessage() => ShowQuickMessage(ResultPanelTexts.ShowModeMaxHitsMessage.In(Host.Game().Language));

    /// <summary>A short message over the level, shown at once; an empty one closes the message on screen.</summary>
    public void ShowQuickMessage(string message)
    {
        var framework = Host.UiFramework;
        if (string.IsNullOrEmpty(message))
        {
            framework.HideNotification(MenuElements.QuickGameInfoPanel);
            return;
        }
        framework.ShowNotification(new NotificationRequest(MenuElements.QuickGameInfoPanel, message) { Queued = false });
    }

    public void ShowQuickMessage(string message, string imageName) => ShowQuickMessage(message);

    public void ShowQuickMessage(string message, string imageName, Action? buttonAction) => ShowQuickMessage(message);

    public void ShowHitPopup(GameObject? target)
    {
        if (target == null) return;
        Host.Game().Popups?.InitializeScriptableText(HitPopupTypes.Hit, target.Transform.Position, ResultPanelTexts.HitPopupText.In(Host.Game().Language));
    }

    // ----- panel reports -----

    // The result panels report their show and hide through the HUD to the menus' panel tracking,
    // as every menu panel does: while one is open the flow pauses the level and the HUD steps aside.
    public void PanelIsActivated(UiElement element) => Host.Game().Find<IPanelTracking>()?.PanelIsActivated(element);

    public void PanelWasDeactivated(UiElement element) => Host.Game().Find<IPanelTracking>()?.PanelWasDeactivated(element);

    // ----- bound to the HUD's and the panels' buttons -----

    public void RetryPoint() => Host.Game().Level?.RetryPoint();
    public void PauseGame() => Host.Game().Flow?.PauseGame();
    public void OnForceChanged(float newForce) => Host.Game().Level?.OnForceChanged(newForce);
    public void OnAngleChanged(float newAngle) => Host.Game().Level?.OnAngleChanged(newAngle);
    public void Rotate(Vector2 direction) => Host.Game().Level?.Rotate(direction);
    public void AbandonButtonPressed() => Host.Game().Flow?.AbandonLevel();
    public void NextLevelButtonPressed() => Host.Game().Flow?.NextLevelButtonPressed();
    public void PreviousLevelButtonPressed() => Host.Game().Flow?.PreviousLevelButtonPressed();
    public void PlayAgainButtonPressed() => Host.Game().Flow?.PlayAgainButtonPressed();
    public void NextPointButtonPressed() => Host.Game().Level?.NextPoint();
    public void ShootDirect() => Host.Game().Level?.ShootDirect();
    public void WinLevel() => Host.Game().Level?.Winlevel();
    public void LoseLevel() => Host.Game().Level?.LoseLevel();

    public void LevelCompletedMsgClosePressed()
    {
        LevelCompleted?.Hide();
        TimerText?.GameObject.SetActive(false);
        TimerImage?.GameObject.SetActive(false);
        BallsInfoText?.GameObject.SetActive(false);
        ScoreText?.GameObject.SetActive(true);
        StarsContainer?.SetActive(true);
    }

    /// <summary>
    /// Starts the level share, then closes the panel in the same action: the picture is taken at the
    /// end of this frame. The share's reward comes only with a completed link share on the feed.
    /// </summary>
    public void LevelCompletedMsgSharePressed()
    {
        ShareNative();
        LevelCompletedMsgClosePressed();
    }

    // ----- level share -----

    public void ShareNative() => TakeSSAndShare(GetLevelShareTitle(), GetLevelShareText());

    public string GetLevelShareTitle() => ShareMessageTexts.Subject.In(Host.Game().Language);

    /// <summary>The level line with the number the player sees for the game manager's current level.</summary>
    public string GetLevelShareText() =>
        ShareMessageTexts.LevelShare(Host.Game().Language, Host.Game().GameManager?.CurrentLevel?.SeqNumber() ?? 0);

    /// <summary>Reads the main camera's picture of the level once this frame's scene is drawn, writes it to the cache folder and opens the share sheet.</summary>
    public Routine TakeSSAndShare(string title, string message) => StartRoutine(CaptureAndShare(title, message));

    private IEnumerator CaptureAndShare(string title, string message)
    {
        var level = Host.Game().GameManager?.CurrentLevel;
        yield return WaitForEndOfFrame.Instance;
        var camera = Host.Cameras.Main;
        var screen = Host.Game().Find<IScreenCapture>();
        if (camera == null || screen == null)
        {
            Log.Warning(camera == null ? "Level share: no main camera to take the picture from" : "Level share: this build cannot read the screen");
            yield break;
        }
        // The level's view as the player sees it, without the result panel's buttons or the HUD.
        var capture = screen.Capture(PixelRect.Truncate(camera.PixelRect), CaptureLayers.SceneOnly);
        yield return capture;
        if (capture.Picture == null)
        {
            Log.Warning($"Level share: the screen could not be read: {capture.Error}");
            yield break;
        }
        if (level is { HasOwnResult: true }) LevelShareBadge.Draw(capture.Picture, level.Stars, Host.Resources.LoadBytes);
        PictureShare.Publish(Host, PictureShare.LevelShareFileName, capture.Picture.EncodePng(), title, message, PictureShare.LevelType, level);
    }

    public void LevelCompletedNextLevelPressed()
    {
        LevelCompleted?.Hide();
        Host.Game().Flow?.NextLevelButtonPressed();
    }

    public void LevelCompletedPlayAgainPressed()
    {
        LevelCompleted?.Hide();
        var flow = Host.Game().Flow;
        if (flow?.CurrentLevel is { } level) flow.LoadLevel(level);
    }

    public void PointCompletedNextLevelPressed()
    {
        PointCompleted?.Hide();
        Host.Game().Level?.ActivateNextShootingPoint();
    }

    public void RetryButtonPressed()
    {
        Retry?.Hide();
        Host.Game().Level?.RetryLevel();
    }

    public void BuyExtraBallsButtonPressed() => Host.Game().Level?.BuyExtraBallsConfirmed();
    public void BuyExtraTimeButtonPressed() => Host.Game().Level?.BuyExtraTimeConfirmed();
    public void BuyClearPenaltiesButtonPressed() => Host.Game().Level?.BuyClearPenaltiesConfirmed();

    // ----- texts and layout -----

    private void SetLevelTitle()
    {
        var controller = Host.Game().Level;
        var level = controller?.CurrentLevel;
        if (controller == null || level == null) return;
        var language = Host.Game().Language;
        var title = HudTexts.LevelTitle(language, level.Title);
        var points = HudTexts.ShootingPoints(language, controller.CurrentLevelPoint, controller.TotalLevelPoints);
        if (LevelTitleText != null) LevelTitleText.Text = title;
        if (ShootingPointsText != null)
        {
            ShootingPointsText.Text = points;
            ShootingPointsText.GameObject.SetActive(controller.TotalLevelPoints > 1);
        }
        LevelCompleted?.SetTitles(language, title, Score());
        PointCompleted?.SetTexts(language, points);
        Retry?.SetButtonTexts(language);
        if (PlayingNextLevelText != null) PlayingNextLevelText.Text = HudTexts.PlayingNextLevelText.In(language);
        if (PlayingPlayAgainText != null) PlayingPlayAgainText.Text = HudTexts.PlayingPlayAgainText.In(language);
        if (ForceCaption != null) ForceCaption.Text = HudTexts.ForceCaption.In(language);
    }

    private void SetScoreText()
    {
        var text = Score();
        if (ScoreText != null) ScoreText.Text = text;
        LevelCompleted?.SetScore(text);
    }

    private string Score() => HudTexts.Score(Host.Game().Language, Host.Game().GameManager?.CurrentLevel?.Score ?? 0);

    private void SetSlidersInteractable(bool on)
    {
        playingControlsOn = on;
        if (ForceSlider != null) ForceSlider.Interactable = on;
        if (AngleSlider != null) AngleSlider.Interactable = on;
    }

    private void UpdateBallControls()
    {
        if (PlayingCanvas == null || SoccerBall == null) return;
        var size = SoccerBall.Size;
        float side = Math.Min(size.X, size.Y);
        if (ForceSlider != null) ForceSlider.RectTransform.SizeDelta = new Vector2(ForceSlider.RectTransform.SizeDelta.X, side);
        if (AngleSlider != null)
        {
            var rect = AngleSlider.RectTransform;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, side * 0.5f);
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -side * 0.25f);
        }
    }

    private void UpdateControlsPosition()
    {
        if (PlayingCanvas == null) return;
        var camera = Host.Game().CameraRig?.ThisCamera;
        var ball = Host.Game().Ball?.BallPosition;
        if (camera == null || ball == null) return;
        var screen = camera.WorldToScreenPoint(ball.Position);
        if (screen.Z <= 0 || !PlayingCanvas.RectTransform.ScreenToLocal(new Vector2(screen.X, screen.Y), out var p)) return;
        var canvasSize = PlayingCanvas.RectTransform.Size;
        float y = canvasSize.Y * 0.5f + p.Y;
        Place(RotateToLeft?.GameObject, new Vector2(0.35f * canvasSize.X, y - 20f));
        Place(RotateToRight?.GameObject, new Vector2(-0.35f * canvasSize.X, y - 20f));
        if (RetryButton?.GetComponent<RectTransform>() is { } retry) retry.AnchoredPosition = new Vector2(retry.AnchoredPosition.X, y);
    }

    private static void Place(GameObject? obj, Vector2 anchored)
    {
        if (obj?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = anchored;
    }

    private void PlayOnce(string? clip)
    {
        if (AudioSource != null && !string.IsNullOrEmpty(clip)) AudioSource.PlayOneShot(Host.Audio.Clips.Load(clip));
    }
}
