using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Level;
using Pondrix.Game.Level.Hint;
using Pondrix.Game.Level.Solver;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Ui.Hud;

/// <summary>
/// The HUD's shot hint. After <see cref="MissesBeforeHint"/> misses at a point a "Hint" button
/// offers, for the "Hint" booster's price, the solver's winning swipe from the player's own aim:
/// the search runs on the hint worker (the frame never waits), and once it answers the coin is
/// taken through the wallet's booster path and the swipe shows as a dotted path from the ball.
/// The hint sets nothing: the player still draws the swipe. The path stays while the point is
/// played from that aim; it goes with the point (won or left), the retry panel or the level's
/// end, and while the ball flies. A point that cannot be won from the aim says so and costs
/// nothing.
/// <para>
/// A miss is a shot that ended without reaching the target: it is counted when the ball is placed
/// back for another shot (the retry button, the right button, R, or a booster), since that is when
/// the player has given that try up.
/// </para>
/// </summary>
public sealed class ShotHint : Component
{
    public const int MissesBeforeHint = 3;

    /// <summary>Real seconds a hint's message stays beside the button.</summary>
    public const float MessageSeconds = 4f;

    /// <summary>Dots of the path, in canvas units apart.</summary>
    public const float DotSpacing = 22f;
    private const int MaxDots = 64;
    private static readonly Vector4 DotColor = new(1f, 214f / 255f, 77f / 255f, 0.95f);

    /// <summary>The button (inside the playing panel, so the panels hide it with the HUD).</summary>
    public GameObject? HintButton { get; set; }
    public Label? HintButtonText { get; set; }
    public Label? HintPriceText { get; set; }

    /// <summary>What the hint says: that it looks, what it found.</summary>
    public Label? HintMessageText { get; set; }

    /// <summary>The path's dots go under this element (stretched over the playing panel).</summary>
    public RectTransform? PathDots { get; set; }

    private ShootingPoint? trackedPoint;
    private LevelItem? trackedLevel;
    private int misses;
    private bool inFlight;
    private int hitsAtShot;
    private (HintKey Key, Task<AimedSolution?> Answer)? pending;
    private (HintKey Key, AimedSolution Solution)? shown;
    private readonly HashSet<HintKey> paid = new();
    private double messageUntil;
    private readonly List<Image> dots = new(MaxDots);
    private int dotsOn;
    private LocalizedText? message;
    private Button? button;
    private readonly List<(Graphic Graphic, float Alpha)> buttonGraphics = new();
    private bool busyShown;
    private bool messageOnRight;
    private SlotFollower<MenuManager>? followedMenus;

    /// <summary>Misses at the current point so far.</summary>
    public int Misses => misses;

    /// <summary>The hint being searched; null when none is.</summary>
    public Task<AimedSolution?>? Pending => pending?.Answer;

    /// <summary>The hint shown for the current aim, or null.</summary>
    public AimedSolution? Shown => shown?.Solution;

    /// <summary>The dotted path as drawn this frame, in screen pixels (origin bottom-left), from the ball.</summary>
    public List<Vector2> PathOnScreen { get; } = new(96);

    public bool IsOffered => HintButton is { ActiveSelf: true };

    /// <summary>The button is offered but a search runs: it shows dimmed and takes no press.</summary>
    public bool IsBusy => IsOffered && pending != null;

    /// <summary>How much the button's icon and texts fade while it waits for the search.</summary>
    public const float BusyAlpha = 0.45f;

    protected override void Awake()
    {
        Host.Game().RegisterInScene(this);
        followedMenus = Host.Game().Follow(static g => g.MenuManager,
            m => m.OnLanguageChangedEvent += OnLanguageChanged, m => m.OnLanguageChangedEvent -= OnLanguageChanged);
    }

    protected override void Start()
    {
        HintButton?.SetActive(false);
        HintMessageText?.GameObject.SetActive(false);
        button = HintButton?.GetComponent<Button>();
        if (HintButton != null)
            foreach (var graphic in HintButton.GetComponentsInChildren<Graphic>(includeInactive: true))
                if (graphic.GameObject != HintButton) buttonGraphics.Add((graphic, graphic.Color.W));
        if (PathDots != null)
            for (int i = 0; i < MaxDots; i++)
            {
                var dot = UiFactory.Image("Dot", PathDots.Transform, new Vector2(16f, 16f), DotColor, "Sprites/UI/HintDot");
                dot.RaycastTarget = false;
                dot.GameObject.SetActive(false);
                dots.Add(dot);
            }
        UpdateTexts();
    }

    protected override void OnDestroy()
    {
        // A search for a level the player has left would only keep the worker busy.
        if (pending != null) ShotHints.Of(Host).CancelPending();
        followedMenus?.Dispose();
        followedMenus = null;
        Host.Game().Release(this);
    }

    protected override void Update()
    {
        var level = Host.Game().Level;
        var ball = Host.Game().Ball;
        var point = level?.CurShootingPoint;
        if (level == null || ball == null || point == null)
        {
            ForgetPoint(null, null);
            Refresh(false, null);
            return;
        }
        if (point != trackedPoint || level.CurrentLevel != trackedLevel || level.CurState == GameController.States.LevelSetup)
            ForgetPoint(point, level.CurrentLevel);
        FollowShots(level, ball, point);
        // The retry panel and the level's end take the hint away; a pause only covers it.
        if (level.CurState is not (GameController.States.Playing or GameController.States.Paused)) shown = null;
        var key = KeyOf(level, point);
        if (shown is { } s && s.Key != key) shown = null;
        if (pending is { } p && p.Answer.IsCompleted) Answered(level, p.Key, key, p.Answer.Result);
        if (messageUntil > 0 && Host.Clock.RealTime >= messageUntil)
        {
            HideMessage();
        }
        bool offer = misses >= MissesBeforeHint && level.InGameModePlay && !ball.InShot && shown == null;
        Refresh(offer, key);
    }

    protected override void LateUpdate()
    {
        DrawPath();
        PlaceMessage();
    }

    // ----- misses -----

    private void ForgetPoint(ShootingPoint? point, LevelItem? level)
    {
        trackedPoint = point;
        trackedLevel = level;
        misses = 0;
        inFlight = false;
        shown = null;
        paid.Clear();
    }

    private void FollowShots(GameController level, ShootingController ball, ShootingPoint point)
    {
        bool hit = point.Acquired || level.Hits != hitsAtShot;
        if (inFlight)
        {
            if (hit)
            {
                // The point is won: the next round starts with no misses and no hint.
                inFlight = false;
                misses = 0;
                shown = null;
                paid.Clear();
            }
            else if (!ball.InShot)
            {
                inFlight = false;
                misses++;
            }
        }
        else if (ball.InShot && level.InGameModePlay && !point.Acquired)
        {
            inFlight = true;
            hitsAtShot = level.Hits;
        }
    }

    // ----- asking -----

    /// <summary>The button: asks for the hint of the current point and aim.</summary>
    public void HintPressed()
    {
        var level = Host.Game().Level;
        var point = level?.CurShootingPoint;
        if (level?.CurrentLevel == null || point == null || !IsOffered || pending != null || !level.InGameModePlay) return;
        var key = KeyOf(level, point);
        var wallet = Host.Game().LevelWallet;
        if (!paid.Contains(key) && (wallet == null || !wallet.CanBuyBooster(GameController.BoosterHint)))
        {
            Host.Game().Messages?.ShowNoEnoughCoins();
            return;
        }
        var camera = Host.Game().Ball?.MainCamera;
        var request = new HintRequest(level.CurrentLevel.UniqueNum, point.Name, point.Force, point.Angle, point.Rotation,
            Host.Screen.Width, Host.Screen.Height, camera?.Viewport ?? Pondrix.Engine.Cameras.Rect.Unit);
        pending = (key, ShotHints.Of(Host).Ask(request));
        ShowMessage(HintTexts.HintThinkingText, untilAnswered: true);
        // A cached answer comes at once; otherwise the button waits, dimmed, from this very press.
        if (pending.Value.Answer.IsCompleted) Answered(level, key, key, pending.Value.Answer.Result);
        else ShowBusy(true);
    }

    private void Answered(GameController level, HintKey asked, HintKey now, AimedSolution? answer)
    {
        pending = null;
        // The aim moved, or play stopped, while the solver looked: the answer waits in the cache for a new ask.
        if (asked != now || !level.InGameModePlay)
        {
            HideMessage();
            return;
        }
        if (answer == null)
        {
            ShowMessage(HintTexts.HintFailedText);
            return;
        }
        if (!answer.Reached)
        {
            ShowMessage(HintTexts.NoHintText);
            return;
        }
        if (!paid.Contains(asked))
        {
            var wallet = Host.Game().LevelWallet;
            if (wallet == null || !wallet.BuyBooster(GameController.BoosterHint))
            {
                HideMessage();
                Host.Game().Messages?.ShowNoEnoughCoins();
                return;
            }
            wallet.SubmitLevelPurchases();
            paid.Add(asked);
        }
        shown = (asked, answer);
        ShowMessage(answer.TimingMatters ? HintTexts.HintTimingText : HintTexts.HintShownText);
    }

    private static HintKey KeyOf(GameController level, ShootingPoint point) =>
        new(level.CurrentLevel?.UniqueNum ?? 0, point.Name, HintAim.Of(point));

    // ----- on screen -----

    private void Refresh(bool offer, HintKey? key)
    {
        if (HintButton != null && HintButton.ActiveSelf != offer)
        {
            HintButton.SetActive(offer);
            if (offer) UpdateTexts();
        }
        ShowBusy(offer && pending != null);
        if (!offer || key is not { } k) return;
        if (HintPriceText != null)
        {
            int price = Host.Game().LevelWallet?.BoosterPrices.GetValueOrDefault(GameController.BoosterHint) ?? 0;
            HintPriceText.Text = paid.Contains(k) ? "" : HudTextCache.Integers[price];
        }
    }

    // While the solver looks the button is dimmed and pressing it does nothing (its tint is the
    // button's own disabled colour; the icon and the texts fade with it).
    private void ShowBusy(bool busy)
    {
        if (busy == busyShown) return;
        busyShown = busy;
        if (button != null) button.Interactable = !busy;
        foreach (var (graphic, alpha) in buttonGraphics)
            graphic.Color = graphic.Color with { W = busy ? alpha * BusyAlpha : alpha };
    }

    private void OnLanguageChanged()
    {
        UpdateTexts();
        if (message != null && HintMessageText != null) HintMessageText.Text = message.In(Host.Game().Language);
    }

    private void ShowMessage(LocalizedText text, bool untilAnswered = false)
    {
        if (HintMessageText == null) return;
        message = text;
        HintMessageText.Text = text.In(Host.Game().Language);
        HintMessageText.GameObject.SetActive(true);
        messageUntil = untilAnswered ? 0 : Host.Clock.RealTime + MessageSeconds;
    }

    private void HideMessage()
    {
        messageUntil = 0;
        message = null;
        HintMessageText?.GameObject.SetActive(false);
    }

    private void UpdateTexts()
    {
        if (HintButtonText != null) HintButtonText.Text = HintTexts.HintButtonText.In(Host.Game().Language);
    }

    private void DrawPath()
    {
        PathOnScreen.Clear();
        var ball = Host.Game().Ball;
        if (shown is { } s && ball is { InShot: false, MainCamera: { } camera } && Host.Game().Level is { InGameModePlay: true })
        {
            var onScreen = camera.WorldToScreenPoint(ball.GetBallTransform().Position);
            if (onScreen.Z > 0f)
            {
                var start = new Vector2(onScreen.X, onScreen.Y);
                // A window resized since the search: the picture scales with the screen's height.
                float scale = Host.Screen.Height / s.Solution.ScreenHeight;
                var swipe = s.Solution.Swipe;
                for (int i = 0; i < swipe.Count; i++) PathOnScreen.Add(start + swipe[i] * scale);
            }
        }
        PlaceDots();
    }

    // The message sits above the button on the left, or on the right where the path would run under
    // it there (a swipe that bends left), so it never hides the swipe it explains.
    private void PlaceMessage()
    {
        if (HintMessageText is not { } label || !label.GameObject.ActiveSelf) return;
        if (PathOnScreen.Count < 2)
        {
            if (messageOnRight) PutMessage(label, right: false);
            return;
        }
        int here = PathPointsUnder(label.RectTransform.ScreenRect);
        if (here == 0) return;
        PutMessage(label, !messageOnRight);
        // No better on the other side: back where it was.
        if (PathPointsUnder(label.RectTransform.ScreenRect) >= here) PutMessage(label, !messageOnRight);
    }

    private void PutMessage(Label label, bool right)
    {
        messageOnRight = right;
        var rect = label.RectTransform;
        var x = right ? 1f : 0f;
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, rect.AnchorMin.Y);
        rect.Pivot = new Vector2(x, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(MathF.Abs(rect.AnchoredPosition.X) * (right ? -1f : 1f), rect.AnchoredPosition.Y);
        label.Alignment = right ? TextAnchor.LowerRight : TextAnchor.LowerLeft;
    }

    // Samples along the path (a few per segment, as the dots fall) inside a screen rectangle.
    private int PathPointsUnder(Pondrix.Engine.Cameras.Rect area)
    {
        const int Samples = 8;
        int under = 0;
        for (int i = 1; i < PathOnScreen.Count; i++)
            for (int k = 0; k < Samples; k++)
                if (area.Contains(Vector2.Lerp(PathOnScreen[i - 1], PathOnScreen[i], k / (float)Samples))) under++;
        return area.Contains(PathOnScreen[^1]) ? under + 1 : under;
    }

    private void PlaceDots()
    {
        int used = 0;
        if (PathDots != null && PathOnScreen.Count > 1)
        {
            Vector2 previous = default;
            bool first = true;
            float carried = 0f;
            for (int i = 0; i < PathOnScreen.Count && used < MaxDots; i++)
            {
                if (!PathDots.ScreenToLocal(PathOnScreen[i], out var local)) break;
                if (first)
                {
                    previous = local;
                    first = false;
                    continue;
                }
                float length = Vector2.Distance(previous, local);
                for (float d = carried; d < length && used < MaxDots - 1; d += DotSpacing)
                    Place(used++, Vector2.Lerp(previous, local, d / length), 14f);
                carried = length > 0f ? (carried - length) % DotSpacing : carried;
                if (carried < 0f) carried += DotSpacing;
                previous = local;
            }
            // The end of the swipe is where the finger lifts: a bigger dot.
            if (!first) Place(used++, previous, 30f);
        }
        for (int i = used; i < dotsOn; i++) dots[i].GameObject.SetActive(false);
        dotsOn = used;
    }

    private void Place(int index, Vector2 at, float size)
    {
        if (index >= dots.Count) return;
        var dot = dots[index];
        dot.RectTransform.AnchoredPosition = at;
        dot.RectTransform.SizeDelta = new Vector2(size, size);
        if (!dot.GameObject.ActiveSelf) dot.GameObject.SetActive(true);
    }
}
