using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Platform;

namespace Pondrix.Game.Flow;

/// <summary>
/// The background music (one track for the menus, another while a level is played) and the two
/// volume settings. Levels are kept in the settings as linear texts and applied to the mixer's
/// "MusicVol" and "SfxVol" in decibels. Application-wide: the first one lives across scene
/// loads, a later copy destroys its own object.
/// </summary>
/// <remarks>
/// The game manager drives it through <see cref="OnMainMenuShown"/>, <see cref="OnLevelSetupCompleted"/>
/// and <see cref="OnLoadingStarted"/>. Its volume sliders are bound here; do not bind them in the
/// scene as well, or every move would be stored twice.
/// </remarks>
public sealed class MusicManager : Component
{
    public const string MusicLevelKey = "MusicVolLin";
    public const string SfxLevelKey = "SfxVolLin";
    public const string MusicParameter = "MusicVol";
    public const string SfxParameter = "SfxVol";
    public const float DefaultMusicLevel = 0.8f;
    public const float DefaultSfxLevel = 0.7f;


    /// <summary>Menu music as streamed clip paths; entry 0 is played.</summary>
    public List<string> MusicClips = [MusicTracks.Menu];

    /// <summary>In-level music; entry 0 is played.</summary>
    public List<string> PlayingClips = [MusicTracks.Level];

    /// <summary>Music for loading screens; kept with the scene but never played.</summary>
    public List<string> LoadingClips = [];

    /// <summary>The mixer the volumes go to; the host's own when the scene sets none.</summary>
    public AudioMixer? MainMixer;

    public Slider? MusicVolumeControl;
    public Slider? SfxVolumeControl;

    private AudioSource musicSource = null!;
    private int mainMenuClip, playingClip; // the clip last asked for in each list
    private bool isPlayingMode, isMainMenuMode;
    private Slider? boundMusic, boundSfx;

    public bool IsPlayingMode => isPlayingMode;
    public bool IsMainMenuMode => isMainMenuMode;

    /// <summary>The source that plays the music (in the mixer's "Music" group).</summary>
    public AudioSource MusicSource => musicSource;

    // The game manager whose flow this follows, from Start to OnDestroy.
    private GameManager? flow;

    protected override void Awake()
    {
        if (!Host.Game().Claim(this)) return;
        mainMenuClip = playingClip = 0;
        musicSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        musicSource.OutputGroup = AudioMixer.MusicGroup;
        musicSource.Loop = true;
    }

    protected override void Start()
    {
        if (!Host.Game().Holds(this)) return;
        // Every component of the scene is awake by now, the game manager too when there is one.
        flow = Host.Game().Manager;
        if (flow != null)
        {
            flow.OnMainMenuEvent += OnMainMenuShown;
            flow.OnLevelSetupCompletedEvent += OnLevelSetupCompleted;
            flow.OnLoadingStarted += OnLoadingStarted;
        }
        MainMixer ??= Host.Audio.Mixer;

        // Stored levels are only read here: nothing is written until a slider moves.
        float music = VolumeLevel.ParseOr(Host.Settings.GetString(MusicLevelKey), DefaultMusicLevel);
        ApplyMusic(music);

        float sfx = VolumeLevel.ParseOr(Host.Settings.GetString(SfxLevelKey), DefaultSfxLevel);
        ApplySfx(sfx);
        // Showing the levels on the sliders must not store them, hence no change notification.
        BindVolumeSliders(MusicVolumeControl, SfxVolumeControl);

        isMainMenuMode = true;
        PlayMenuClip(mainMenuClip);
    }

    protected override void OnDestroy()
    {
        if (!Host.Game().Holds(this)) return;
        if (flow != null)
        {
            flow.OnMainMenuEvent -= OnMainMenuShown;
            flow.OnLevelSetupCompletedEvent -= OnLevelSetupCompleted;
            flow.OnLoadingStarted -= OnLoadingStarted;
            flow = null;
        }
        BindVolumeSliders(null, null);
        Host.Game().Unclaim(this);
    }

    /// <summary>
    /// Binds the settings screen's sliders (when they are built after this component started):
    /// they show the current levels and their moves call <see cref="SetMusicLevel"/> and
    /// <see cref="SetSfxLevel"/>. Null unbinds.
    /// </summary>
    public void BindVolumeSliders(Slider? music, Slider? sfx)
    {
        boundMusic?.OnValueChanged.RemoveListener(SetMusicLevel);
        boundSfx?.OnValueChanged.RemoveListener(SetSfxLevel);
        MusicVolumeControl = boundMusic = music;
        SfxVolumeControl = boundSfx = sfx;
        music?.SetValueWithoutNotify(MusicLevel);
        sfx?.SetValueWithoutNotify(SfxLevel);
        music?.OnValueChanged.AddListener(SetMusicLevel);
        sfx?.OnValueChanged.AddListener(SetSfxLevel);
    }

    /// <summary>The music level now in force (from the stored text, else the default).</summary>
    public float MusicLevel { get; private set; } = DefaultMusicLevel;

    /// <summary>The effects level now in force.</summary>
    public float SfxLevel { get; private set; } = DefaultSfxLevel;

    /// <summary>
    /// Stores the music level, saves the settings and sets the mixer's "MusicVol". The level is
    /// clamped to 0.001…1 first (a slider at 0 would ask for minus infinity decibels); NaN is ignored.
    /// </summary>
    public void SetMusicLevel(float level)
    {
        if (!Accept(level, MusicLevelKey)) return;
        float clamped = VolumeLevel.Clamp(level);
        Store(MusicLevelKey, clamped);
        ApplyMusic(clamped);
    }

    /// <summary>As <see cref="SetMusicLevel"/> for the effects ("SfxVolLin", "SfxVol") and the interface sounds.</summary>
    public void SetSfxLevel(float level)
    {
        if (!Accept(level, SfxLevelKey)) return;
        float clamped = VolumeLevel.Clamp(level);
        Store(SfxLevelKey, clamped);
        ApplySfx(clamped);
    }

    /// <summary>A level has been set up: the level music starts, unless it is already on.</summary>
    public void OnLevelSetupCompleted()
    {
        if (isPlayingMode) return;
        isPlayingMode = true;
        isMainMenuMode = false;
        PlayLevelClip(0);
    }

    /// <summary>The main menu is shown: the menu music starts, unless it is already on.</summary>
    public void OnMainMenuShown()
    {
        if (isMainMenuMode) return;
        isMainMenuMode = true;
        isPlayingMode = false;
        PlayMenuClip(0);
    }

    /// <summary>A level starts loading: the music goes on as it is (no loading music is played).</summary>
    public void OnLoadingStarted() { }

    private static bool Accept(float level, string key)
    {
        if (!float.IsNaN(level)) return true;
        Log.Warning($"{key}: NaN is not a volume level; the volume stays as it was");
        return false;
    }

    private void Store(string key, float level)
    {
        Host.Settings.SetString(key, VolumeLevel.Format(level));
        Host.Settings.Save();
    }

    private void ApplyMusic(float level)
    {
        MusicLevel = level;
        SetMixer(MusicParameter, level);
    }

    private void ApplySfx(float level)
    {
        SfxLevel = level;
        SetMixer(SfxParameter, level);
        SetUiSoundVolume(level);
    }

    private void SetMixer(string parameter, float level)
    {
        var mixer = MainMixer ?? Host.Audio.Mixer;
        if (!mixer.SetFloat(parameter, VolumeLevel.ToDecibels(level)))
            Log.Warning($"The mixer \"{mixer.Name}\" exposes no \"{parameter}\"");
    }

    // The one place the interface sounds' volume is set.
    private void SetUiSoundVolume(float level) => Host.UiFramework.SoundVolume = level;

    private void PlayMenuClip(int index)
    {
        mainMenuClip = index;
        Play(MusicClips, index, "Music clip not found: ");
    }

    private void PlayLevelClip(int index)
    {
        playingClip = index;
        Play(PlayingClips, index, "Playing clip not found: ");
    }

    private void Play(List<string> clips, int index, string missing)
    {
        if (index < 0 || index >= clips.Count)
        {
            Log.Error(missing + index);
            return;
        }
        // A path without a readable track was warned about by the library; the current music goes on.
        var clip = Host.Audio.Clips.LoadStreamed(clips[index]);
        if (clip == null) return;
        musicSource.StreamedClip = clip;
        musicSource.Play();
    }
}
