using Pondrix.Engine.Audio;
using Pondrix.Engine.Audio.Synthesis;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Input;

namespace Pondrix.Engine.Ui.Elements;

/// <summary>
/// The menus' UI-element framework of one host: shows and hides named <see cref="UiElement"/>s by
/// name and category, keeps the back-button state and a navigation history that the back key
/// (Esc) walks back, shows notifications (queued one after another, or at once), plays named UI
/// sounds and gives one level button at a time the selected look. Everything counts real time, so
/// it keeps working while the game's time scale is 0.
/// </summary>
public sealed class UiFramework : IEngineSystem
{
    /// <summary>The UI sound names the game uses, with the engine's clips that play them.</summary>
    public const string WooshIn = "Woosh In", WooshOut = "Woosh Out", ButtonClick = "Button Click";

    private readonly GameHost host;
    private readonly List<UiElement> elements = new();
    private readonly Dictionary<string, string> sounds = new()
    {
        [WooshIn] = GameSounds.WooshIn,
        [WooshOut] = GameSounds.WooshOut,
        [ButtonClick] = GameSounds.ButtonClick,
    };
    private readonly HashSet<string> reported = new();
    private readonly Stack<NavigationStep> history = new();
    private readonly Queue<NotificationRequest> queue = new();
    private readonly List<ShownNotification> onScreen = new();
    private int scannedFrame = -1;
    private int backDisabledLevel;
    private AudioSource? soundSource;

    private sealed class ShownNotification(NotificationRequest request, UiNotification view, double endsAt)
    {
        public NotificationRequest Request { get; } = request;
        public UiNotification View { get; } = view;
        public double EndsAt { get; } = endsAt;
        public bool Ending { get; set; }
    }

    internal UiFramework(GameHost host)
    {
        this.host = host;
        host.Scenes.SceneLoaded += _ => scannedFrame = -1;
    }

    // ----- elements -----

    /// <summary>The live elements of that name in that category (inactive ones included).</summary>
    public IReadOnlyList<UiElement> FindElements(string name, string category = UiElement.DefaultCategory)
    {
        var found = Collect(name, category);
        if (found.Count == 0 && Rescan()) found = Collect(name, category);
        return found;
    }

    /// <summary>Shows the elements of that name in that category; false (logged once) when there is none.</summary>
    public bool Show(string name, string category = UiElement.DefaultCategory)
    {
        var found = FindElements(name, category);
        foreach (var e in found) e.Show();
        return ReportMissing(found, name, category);
    }

    /// <summary>Hides the elements of that name in that category; false (logged once) when there is none.</summary>
    public bool Hide(string name, string category = UiElement.DefaultCategory)
    {
        var found = FindElements(name, category);
        foreach (var e in found) e.Hide();
        return ReportMissing(found, name, category);
    }

    /// <summary>Whether an element of that name in that category is shown or showing.</summary>
    public bool IsVisible(string name, string category = UiElement.DefaultCategory)
    {
        foreach (var e in FindElements(name, category))
            if (e.IsVisible) return true;
        return false;
    }

    /// <summary>Shows every element of the category.</summary>
    public void ShowCategory(string category)
    {
        Rescan();
        foreach (var e in Live())
            if (e.Category == category) e.Show();
    }

    /// <summary>Hides every visible element of the category.</summary>
    public void HideCategory(string category)
    {
        foreach (var e in Live())
            if (e.Category == category && e.IsVisible) e.Hide();
    }

    /// <summary>Hides every visible element (notifications aside).</summary>
    public void HideAll()
    {
        foreach (var e in Live())
            if (e.IsVisible) e.Hide();
    }

    /// <summary>The elements shown or showing now, in no particular order (notifications aside).</summary>
    public IReadOnlyList<UiElement> VisibleElements => Live().Where(e => e.IsVisible).ToList();

    internal void Track(UiElement element)
    {
        if (!elements.Contains(element)) elements.Add(element);
    }

    internal void Forget(UiElement element) => elements.Remove(element);

    // ----- back button and history -----

    /// <summary>The back key walks the history only while the back button is enabled.</summary>
    public bool IsBackButtonEnabled => backDisabledLevel == 0;

    /// <summary>
    /// Disables the back button; each disable needs its own <see cref="EnableBackButton"/>, so an
    /// overlay opened over another one keeps it disabled until both have closed.
    /// </summary>
    public void DisableBackButton() => backDisabledLevel++;

    public void EnableBackButton()
    {
        if (backDisabledLevel > 0) backDisabledLevel--;
    }

    /// <summary>Enables the back button whatever disabled it (a fresh menu screen).</summary>
    public void EnableBackButtonByForce() => backDisabledLevel = 0;

    public int HistoryDepth => history.Count;

    /// <summary>Shows and hides elements of a category, remembering the step so that going back undoes it.</summary>
    public void Navigate(IReadOnlyList<string> show, IReadOnlyList<string> hide, string category = UiElement.DefaultCategory, bool addToHistory = true)
    {
        foreach (var name in hide) Hide(name, category);
        foreach (var name in show) Show(name, category);
        if (addToHistory) history.Push(new NavigationStep(category, show.ToArray(), hide.ToArray()));
    }

    /// <summary>
    /// Undoes the latest navigation step; false when there is no step, or when the back button is
    /// disabled and <paramref name="evenWhenDisabled"/> is not set (a game that has already closed
    /// the overlays that disable it walks on through the pages under them).
    /// </summary>
    public bool GoBack(bool evenWhenDisabled = false)
    {
        if ((!IsBackButtonEnabled && !evenWhenDisabled) || history.Count == 0) return false;
        var step = history.Pop();
        foreach (var name in step.Shown) Hide(name, step.Category);
        foreach (var name in step.Hidden) Show(name, step.Category);
        return true;
    }

    public void ClearHistory() => history.Clear();

    /// <summary>The latest navigation step, or null when the history is empty.</summary>
    public NavigationStep? LastStep => history.TryPeek(out var step) ? step : null;

    /// <summary>
    /// Forgets every step that showed an element <paramref name="shown"/> accepts (a panel closed
    /// by its own button, whose pages going back must not bring up again); the other steps keep
    /// their order. Returns how many were dropped.
    /// </summary>
    public int DropHistorySteps(Func<string, bool> shown)
    {
        var kept = history.Reverse().Where(step => !step.Shown.Any(shown)).ToList();
        int dropped = history.Count - kept.Count;
        if (dropped == 0) return 0;
        history.Clear();
        foreach (var step in kept) history.Push(step);
        return dropped;
    }

    /// <summary>
    /// Whether the framework itself walks the history back when the back key is pressed (true
    /// unless a game that decides what the back key does on every screen takes it over).
    /// </summary>
    public bool BackKeyWalksHistory { get; set; } = true;

    // ----- notifications -----

    /// <summary>Queued notifications waiting for the one on screen.</summary>
    public int QueuedNotifications => queue.Count;

    /// <summary>The notification views on screen (each a copy of its template).</summary>
    public IReadOnlyList<UiNotification> NotificationsOnScreen => onScreen.Where(n => !n.Ending).Select(n => n.View).ToList();

    /// <summary>Shows a notification: queued behind the queued one on screen, or at once when not queued.</summary>
    public void ShowNotification(NotificationRequest request)
    {
        if (request.Queued)
        {
            queue.Enqueue(request);
            PumpQueue();
        }
        else Open(request);
    }

    /// <summary>Hides and destroys the notifications of that name on screen (queued ones wait on); false when none was.</summary>
    public bool HideNotification(string name)
    {
        bool any = false;
        foreach (var n in onScreen.ToList())
            if (!n.Ending && n.Request.Name == name)
            {
                Close(n);
                any = true;
            }
        PumpQueue();
        return any;
    }

    private void PumpQueue()
    {
        while (queue.Count > 0 && !onScreen.Any(n => n.Request.Queued && !n.Ending))
            Open(queue.Dequeue());
    }

    private void Open(NotificationRequest request)
    {
        var template = FindTemplate(request.Name);
        if (template == null)
        {
            WarnOnce($"notification:{request.Name}", $"UI notification \"{request.Name}\" has no template in the scene; not shown");
            return;
        }
        var copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent);
        copy.Name = request.Name;
        var view = copy.GetComponent<UiNotification>()!;
        view.Fill(request);
        double endsAt = request.Lifetime > 0f ? host.Clock.RealTime + request.Lifetime : double.PositiveInfinity;
        onScreen.Add(new ShownNotification(request, view, endsAt));
        if (copy.GetComponent<UiElement>() is { } element) element.Show();
        else copy.SetActive(true);
    }

    private void Close(ShownNotification n)
    {
        n.Ending = true;
        var element = n.View.IsDestroyed ? null : n.View.GetComponent<UiElement>();
        if (element is { IsVisible: true })
        {
            element.OnHidden.AddListener(_ => GameObject.Destroy(n.View.GameObject));
            element.Hide();
        }
        else if (!n.View.IsDestroyed) GameObject.Destroy(n.View.GameObject);
    }

    private UiNotification? FindTemplate(string name)
    {
        foreach (var obj in host.Scenes.LiveObjects())
            if (obj.Name == name && !obj.ActiveSelf && obj.GetComponent<UiNotification>() is { Request: null } t) return t;
        return null;
    }

    // ----- sounds -----

    /// <summary>Names a UI sound (or renames its clip): <paramref name="clipPath"/> as the audio library knows it.</summary>
    public void SetSound(string name, string clipPath) => sounds[name] = clipPath;

    /// <summary>Linear level 0…1 of every interface sound (the player's effects level), from now on.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set => soundVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : soundVolume;
    }

    private float soundVolume = 1f;

    /// <summary>Plays a named UI sound once; false (logged once) for a name or clip that does not exist.</summary>
    public bool PlaySound(string name)
    {
        if (!sounds.TryGetValue(name, out var path))
        {
            WarnOnce($"sound:{name}", $"UI sound \"{name}\" is not known");
            return false;
        }
        var clip = host.Audio.Clips.Load(path);
        if (clip == null) return false;
        if (soundSource == null || soundSource.IsDestroyed)
        {
            var holder = new GameObject("UiSounds", host);
            GameObject.DontDestroyOnLoad(holder);
            soundSource = holder.AddComponent<AudioSource>();
        }
        soundSource.Volume = soundVolume;
        soundSource.PlayOneShot(clip);
        return true;
    }

    // ----- level buttons -----

    /// <summary>The level button with the selected look, or null.</summary>
    public UiLevelButton? SelectedLevelButton { get; private set; }

    /// <summary>Starts the selected look on <paramref name="button"/> (null: on none) and stops it on the one before.</summary>
    public void SelectLevelButton(UiLevelButton? button)
    {
        if (SelectedLevelButton == button) return;
        if (SelectedLevelButton is { IsDestroyed: false } previous) previous.SetSelected(false);
        SelectedLevelButton = button is { IsDestroyed: false } ? button : null;
        SelectedLevelButton?.SetSelected(true);
    }

    internal void LevelButtonGone(UiLevelButton button)
    {
        if (SelectedLevelButton == button) SelectedLevelButton = null;
    }

    // ----- frame -----

    void IEngineSystem.BeginFrame()
    {
        if (BackKeyWalksHistory && host.Input.BackPressedThisFrame) GoBack();
        double now = host.Clock.RealTime;
        for (int i = onScreen.Count - 1; i >= 0; i--)
        {
            var n = onScreen[i];
            if (n.View.IsDestroyed) onScreen.RemoveAt(i);
            else if (!n.Ending && now >= n.EndsAt - 1e-6) Close(n);
        }
        PumpQueue();
    }

    // ----- lookup -----

    private List<UiElement> Collect(string name, string category)
    {
        var found = new List<UiElement>();
        foreach (var e in Live())
            if (e.Category == category && e.ElementName == name) found.Add(e);
        return found;
    }

    private IEnumerable<UiElement> Live()
    {
        elements.RemoveAll(e => e.IsDestroyed || !e.GameObject.IsLive);
        // Notification copies come and go with their requests; they are not panels.
        return elements.Where(e => e.GetComponent<UiNotification>() == null).ToList();
    }

    /// <summary>Finds elements that never woke (inactive since their scene loaded); at most once a frame.</summary>
    private bool Rescan()
    {
        if (scannedFrame == host.Clock.FrameCount) return false;
        scannedFrame = host.Clock.FrameCount;
        int before = elements.Count;
        foreach (var obj in host.Scenes.LiveObjects())
            foreach (var c in obj.Components)
                if (c is UiElement e) Track(e);
        return elements.Count != before;
    }

    private bool ReportMissing(IReadOnlyList<UiElement> found, string name, string category)
    {
        if (found.Count > 0) return true;
        WarnOnce($"element:{category}/{name}", $"UI element \"{name}\" (category \"{category}\") not found");
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning(message);
    }
}
