using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Pondrix.Desktop.Audio;
using Pondrix.Desktop.Capture;
using Pondrix.Desktop.Hosting;
using Pondrix.Desktop.Input;
using Pondrix.Desktop.Native;
using Pondrix.Desktop.Rendering;
using Pondrix.Game;
using Pondrix.Desktop.Scenes;
using Pondrix.Desktop.UiDrawing;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;
using Pondrix.Engine.Timing;

namespace Pondrix.Desktop;

/// <summary>
/// The desktop window: one engine frame per drawn frame (with the frame's measured time, or the
/// fixed one asked for), the mouse, Esc and typed text fed to the engine's input, the scene drawn through
/// its cameras on the fixed 3:4 picture, sound through the machine's device if it has one.
/// Frames are held to the display's refresh (benchmarks ask for no cap).
/// </summary>
public sealed class PondrixWindow : Microsoft.Xna.Framework.Game
{
    private readonly DesktopOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly GameHost host;
    private readonly MouseBridge mouse;
    private readonly KeyboardBridge keyboard;
    private readonly WindowInputQueue inputEvents = new();
    private SdlInputWatch? inputWatch;
    private FramePacer? pacer;
    private readonly PictureFraming framing;
    private readonly FrameStats? stats;
    private readonly FirstPictureWatch firstPicture;
    // The sound device opens on a worker while SDL makes the window and its GL context; the audio
    // system joins the host before the first frame, so nothing plays or builds a scene without it.
    private readonly Task<MonoGameAudioBackend?> audioDevice;
    private bool audioJoined;
    private Routine? designerShot;
    private bool pictureComplete;
    private SceneRenderer? renderer;
    private MultisampleTarget? smoothing;
    private UiRenderer? ui;
    private SpriteBatch? uiBatch;
    private int framesDrawn;
    private Engine.Scenes.SceneLoadOperation? firstLoad;
    private bool resizing;
    private readonly Pondrix.Game.Ui.AutoPlayer? autoplayer;
    private readonly BackBufferCapture screenReads = new();
    private RedrawDecision? redraw;
    private FrameFacts facts;
    private double displayRate = 60;
    private Microsoft.Xna.Framework.Input.MouseState lastMouse;
    private int lastWheel;
    private Microsoft.Xna.Framework.Input.KeyboardState lastKeys;
    private int framesKept;
    // A draw was planned and has not happened yet: MonoGame skips the draw of a frame when the
    // update before it suppressed one that never came (its first update runs before its loop).
    private bool drawOwed;
    private UiLayer? uiLayer;
    private ulong uiDigest;
    private readonly DeskControls deskControls = new(new MonoGameGamepad());
    private Pondrix.Game.Ui.Controls.AimControlsDriver? aimDriver;
    private bool padRetryHeld;
    private readonly WindowPlacement placement;
    private SwipeTrace? swipeTrace;

    /// <param name="host">The game's host, with its scenes installed; the caller owns it.</param>
    public PondrixWindow(DesktopOptions options, GameHost host)
    {
        this.options = options;
        framing = new PictureFraming(host);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Unthrottled,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        placement = new WindowPlacement(this, graphics, host.Settings, remember: !options.WindowSizeGiven);
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Pondrix";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        if (options.FrameStats != null) stats = new FrameStats(options.Frames > 0 ? options.Frames : 100_000);

        this.host = host;
        firstPicture = new FirstPictureWatch(host);
        Exiting += (_, _) => ExitReason ??= "the window was closed";
        audioDevice = Task.Run(MonoGameAudioBackend.TryCreate);
        mouse = new MouseBridge(host.Input, host.Screen);
        keyboard = new KeyboardBridge(host.Input);
        aimDriver = new Pondrix.Game.Ui.Controls.AimControlsDriver(host);
        Window.TextInput += (_, e) => { if (IsActive) keyboard.Character(e.Character); };
        Window.KeyDown += (_, e) =>
        {
            if (!IsActive) return;
            deskControls.KeyWentDown(e.Key);
            var keys = Keyboard.GetState();
            keyboard.KeyDown(e.Key, keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl),
                keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift));
        };
        host.Ui.Clipboard = new SdlClipboard();
        host.Game().Register(new Pondrix.Game.Platform.DesktopDevice(host.Folders.DataDir, () =>
        {
            ExitReason ??= "the game asked to quit";
            Exit();
        }));
        host.Game().Register(screenReads);
        // With a level named, the autoplay opens it itself (once no panel is open over the main
        // menu) and stops on its result panel instead of going on.
        if (options.Autoplay) autoplayer = new Pondrix.Game.Ui.AutoPlayer(host) { FirstLevel = options.Level ?? 0, LastLevel = options.Level ?? 0 };
        else if (options.Level is { } level) Pondrix.Game.Flow.LevelOnStart.Request(host, level);
    }

    /// <summary>
    /// The scene opened when no --scene is given: the game's start-up scene, else the first of
    /// these that exists.
    /// </summary>
    public static readonly string[] StartScenes = ["Start", "MainScene", RenderTestScene.Name];

    /// <summary>The scene the window opens on: the one asked for, else the first of <see cref="StartScenes"/>; null when none exists.</summary>
    public static string? FirstScene(DesktopOptions options, GameHost host)
    {
        var scene = options.Scene ?? StartScenes.FirstOrDefault(host.Scenes.Exists);
        return scene != null && host.Scenes.Exists(scene) ? scene : null;
    }

    /// <summary>Exit status: 0; 3 when the scene failed to load; 1 when the window was lost to a display error.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Why the window closed, for the log; null while it runs.</summary>
    public string? ExitReason { get; private set; }

    protected override void Initialize()
    {
        NativeLibraries.Install();
        inputWatch = SdlInputWatch.TryStart(inputEvents);
        if (inputWatch == null) Log.Warning("Mouse events are read once a frame: taps shorter than a frame may be missed");
        placement.Restore();
        if (!options.Unthrottled)
        {
            displayRate = FramePacer.RateFor(RefreshRate());
            pacer = new FramePacer(displayRate);
            Log.Info($"Frames held to {pacer.FramesPerSecond:0} a second");
        }
        base.Initialize();
    }

    private int RefreshRate()
    {
        try
        {
            int display = SdlNative.GetWindowDisplayIndex(Window.Handle);
            return display >= 0 && SdlNative.GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    protected override void LoadContent()
    {
        var adapter = GraphicsDevice.Adapter.Description;
        var quality = GraphicsQuality.Choose(adapter, host.Settings, options.Samples, options.Shadows);
        renderer = new SceneRenderer(GraphicsDevice, path => host.Resources.LoadBytes(path), quality.ShadowMapSize, options.Batching);
        smoothing = new MultisampleTarget(GraphicsDevice, quality.Samples);
        int unfocused = GraphicsQuality.UnfocusedFrames(host.Settings);
        Log.Info($"Graphics on {adapter}{(GraphicsQuality.IsSoftwareRenderer(adapter) ? " (a software renderer)" : "")}: {quality.Samples} samples a pixel, shadows {quality.Shadows.ToString().ToLowerInvariant()}; {unfocused} frames a second while unfocused");
        // Benchmarks that measure drawing draw every frame.
        if (!options.DrawEveryFrame && !options.Unthrottled) redraw = new RedrawDecision(displayRate, unfocused);
        JoinAudio();
        ui = new UiRenderer(GraphicsDevice, host);
        uiBatch = new SpriteBatch(GraphicsDevice);
        uiLayer = new UiLayer(GraphicsDevice);
        swipeTrace = new SwipeTrace(GraphicsDevice);
        var pp = GraphicsDevice.PresentationParameters;
        var scene = FirstScene(options, host);
        if (scene == null)
        {
            Log.Error($"No scene named \"{options.Scene ?? RenderTestScene.Name}\"; the scenes are: {string.Join(", ", host.Scenes.Names)}");
            ExitCode = ExitStatus.BadOptions;
            ExitReason = "no start-up scene";
            Exit();
            return;
        }
        ScreenSize.Apply(host, pp.BackBufferWidth, pp.BackBufferHeight);
        firstLoad = host.Scenes.LoadSceneAsync(scene);
    }

    private void JoinAudio()
    {
        if (audioJoined) return;
        audioJoined = true;
        host.AddSystem(new AudioSystem(host, audioDevice.GetAwaiter().GetResult()));
    }

    protected override void Update(GameTime gameTime)
    {
        if (XDisplayWatch.Problem is { } lost && ExitReason == null)
        {
            Log.Warning($"Quitting: {lost}");
            ExitReason = lost;
            if (!XDisplayWatch.WindowDestroyed) ExitCode = ExitStatus.Failed;
            Exit();
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        ScreenSize.Apply(host, pp.BackBufferWidth, pp.BackBufferHeight);
        FeedWheel();
        bool input;
        if (inputWatch != null)
        {
            input = inputEvents.TakeInput();
            mouse.Update(inputEvents, IsActive);
        }
        else
        {
            var m = Mouse.GetState();
            var keys = Keyboard.GetState();
            input = m != lastMouse || keys != lastKeys;
            lastMouse = m;
            lastKeys = keys;
            // R is the retry key: a second secondary button.
            mouse.Update(m.X, m.Y, m.LeftButton == ButtonState.Pressed, m.RightButton == ButtonState.Pressed || keys.IsKeyDown(Keys.R),
                keys.IsKeyDown(Keys.Escape), IsActive);
        }
        // A repeatable run's clock starts when the first scene shows: however many frames the file
        // took to read, the scene then plays the same frames every time.
        float dt = options.FixedDeltaTime is { } fixedDt ? (firstLoad is { IsDone: false } ? 0f : fixedDt)
            : (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (autoplayer != null) autoplayer.Frame(dt);
        else
        {
            ReadDeskControls(dt);
            host.Step(dt);
        }
        placement.Frame();
        framing.Apply(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Update(gameTime);
        PlanFrame(input);
    }

    // MonoGame keeps the wheel's total in 120ths of a notch; the game reads notches per frame.
    private void FeedWheel()
    {
        int wheel = Mouse.GetState().ScrollWheelValue;
        if (wheel != lastWheel && IsActive) host.Input.Scroll((wheel - lastWheel) / 120f);
        lastWheel = wheel;
    }

    // The keys and the gamepad, read once a frame before the game steps so their touches are in it.
    private void ReadDeskControls(float dt)
    {
        var frame = deskControls.Read(IsActive ? Keyboard.GetState() : default);
        var input = host.Input;
        if (!IsActive)
        {
            aimDriver!.LoseFocus();
            return;
        }
        aimDriver!.Frame(frame.Aim, dt);
        if (frame.PadBack) input.Back();
        if (frame.PadRetry != padRetryHeld)
        {
            padRetryHeld = frame.PadRetry;
            input.SecondaryButton(padRetryHeld);
        }
        // In a text field Enter is the field's own (it submits what was typed).
        if (frame.MainButton && !input.TextCaptured) Pondrix.Game.Ui.MainButtonKey.Press(host);
        if (frame.Hint && !input.TextCaptured) Pondrix.Game.Ui.Hud.HintButtonKey.Press(host);
        if (frame.FullScreen) placement.ToggleFullScreen();
    }

    /// <summary>Frames a slow effect (water drifting, a target's pulse) is drawn at when nothing else moves.</summary>
    public const double AmbientFramesPerSecond = 10;

    // Decides whether this frame is drawn; a frame that is not is still paced and counted.
    private void PlanFrame(bool input)
    {
        if (renderer == null) return;
        renderer.Collect(host);
        var uiPart = new PictureDigest();
        UiDigest.AddTo(host, ref uiPart);
        uiDigest = uiPart.Value;
        if (redraw == null) return;
        var digest = new PictureDigest();
        renderer.Picture.AddTo(ref digest, host.Clock.GameTime, AmbientFramesPerSecond);
        var pp = GraphicsDevice.PresentationParameters;
        digest.Add(pp.BackBufferWidth);
        digest.Add(pp.BackBufferHeight);
        uint flags = WindowFlags();
        bool lastCounted = options.Frames > 0 && CountedFrames + 1 >= options.Frames;
        facts = new FrameFacts(digest.Value, uiDigest, input,
            MustDraw: inputEvents.TakeWindowChange() || aimDriver is { SwipeOpen: true } || screenReads.IsWaiting || lastCounted || firstLoad is not { IsDone: true } || drawOwed,
            Minimised: (flags & (SdlNative.WindowFlagMinimized | SdlNative.WindowFlagHidden)) != 0,
            Focused: IsActive,
            InPlay: host.Game().Level is { InGameModePlay: true });
        NoteWindowState(facts);
        var plan = redraw.Decide(facts, System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
        if (pacer != null) pacer.FramesPerSecond = redraw.FramesPerSecond(facts);
        if (plan == FramePlan.Draw)
        {
            drawOwed = true;
            return;
        }
        SuppressDraw();
        if (firstLoad is { IsDone: true }) framesKept++;
        stats?.FrameKept();
        if (options.Frames > 0 && CountedFrames >= options.Frames)
        {
            ExitReason = $"{CountedFrames} frames shown as asked";
            Exit();
        }
        pacer?.FrameShown();
    }

    private bool? wasMinimised, wasFocused;

    // One log line when the window is minimised or shown, or loses or gets the focus: what it costs changes there.
    private void NoteWindowState(in FrameFacts f)
    {
        if (wasMinimised != null && f.Minimised != wasMinimised)
            Log.Info(f.Minimised ? "Window minimised: nothing is drawn" : "Window shown again");
        if (wasFocused != null && f.Focused != wasFocused && !f.Minimised)
            Log.Info(f.Focused ? "Window focused" : $"Window unfocused: {redraw!.FramesPerSecond(f):0} frames a second");
        wasMinimised = f.Minimised;
        wasFocused = f.Focused;
    }

    // Frames of the run so far, drawn or kept on screen: "--frames" counts both.
    private int CountedFrames => framesDrawn + framesKept;

    private uint WindowFlags()
    {
        try
        {
            return SdlNative.GetWindowFlags(Window.Handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer == null || smoothing == null) return;
        drawOwed = false;
        // The UI's kept picture is brought up to date first: binding its target later would clear the back buffer.
        if (ui != null) uiLayer!.Prepare(uiDigest, ui, uiBatch!);
        renderer.Draw(host, smoothing);
        smoothing.End();
        screenReads.SceneDrawn(GraphicsDevice);
        // The UI goes over the resolved picture, straight onto the back buffer: text stays crisp.
        if (ui != null) uiLayer!.Draw(ui, uiBatch!);
        screenReads.FrameDrawn(GraphicsDevice);
        // The held shot's trail is for the player's eyes, not for pictures the game takes of itself.
        if (aimDriver is { SwipeOpen: true } held) swipeTrace?.Draw(uiBatch!, held.Path, GraphicsDevice.PresentationParameters.BackBufferHeight);
        base.Draw(gameTime);
        // Frames are counted once the first scene shows, so "--frames" and the timings mean the
        // same however long the scene file took to read.
        if (firstLoad is not { IsDone: true }) return;
        if (firstLoad.Error != null && ExitCode == 0)
        {
            // The scene's own error is in the log already; a run for a screenshot must not pass as good.
            Log.Error($"Scene \"{firstLoad.SceneName}\" did not load: {firstLoad.Error}");
            ExitCode = ExitStatus.SceneFailed;
            ExitReason = "the scene did not load";
            if (options.Frames > 0) Exit();
        }
        framesDrawn++;
        if (framesDrawn == 1)
            Log.Info($"Drawing on {GraphicsDevice.Adapter.Description} at {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}, anti-aliasing {smoothing.Samples}x, {(redraw == null ? "every frame drawn" : "frames drawn when the picture changes")}");
        stats?.FrameDrawn(renderer.DrawCalls, renderer.LastLook, renderer.TrianglesDrawn);
        if (options.Level != null && host.Game().Level is { InGameModePlay: true }) stats?.PlayStarted();
        if (!pictureComplete && firstPicture.IsComplete)
        {
            pictureComplete = true;
            stats?.PictureComplete();
            Log.Info($"First complete picture at frame {framesDrawn}, {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds:0.00} s after start");
        }
        if (options.Frames > 0 && CountedFrames >= options.Frames)
        {
            if (options.DesignerShot != null && !DesignerShot.Done(host, ref designerShot, options.DesignerShot, waitForLevel: options.Level != null, CountedFrames - options.Frames)) return;
            if (options.Screenshot != null) Screenshot.Save(GraphicsDevice, options.Screenshot);
            ExitReason = $"{CountedFrames} frames shown as asked ({framesDrawn} drawn)";
            Exit();
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        pacer?.FrameShown();
    }

    // The back buffer follows the window, so the picture stays sharp at any size.
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing) return;
        var size = Window.ClientBounds;
        if (size.Width < 1 || size.Height < 1) return;
        if (size.Width == graphics.PreferredBackBufferWidth && size.Height == graphics.PreferredBackBufferHeight) return;
        resizing = true;
        graphics.PreferredBackBufferWidth = size.Width;
        graphics.PreferredBackBufferHeight = size.Height;
        graphics.ApplyChanges();
        resizing = false;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info($"Frames: {framesDrawn} drawn, {framesKept} kept on screen unchanged");
        placement.Remember();
        if (options.FrameStats != null) stats?.Write(options.FrameStats);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            smoothing?.Dispose();
            ui?.Dispose();
            uiBatch?.Dispose();
            uiLayer?.Dispose();
            swipeTrace?.Dispose();
            inputWatch?.Dispose();
            firstPicture.Dispose();
            // A window closed before its first frame still lets the sound device go.
            if (!audioJoined) audioDevice.GetAwaiter().GetResult()?.Dispose();
        }
        base.Dispose(disposing);
    }
}
