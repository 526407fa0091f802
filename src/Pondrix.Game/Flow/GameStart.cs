using System.Globalization;
using Pondrix.Engine;
using Pondrix.Engine.Audio;
using Pondrix.Engine.Cameras;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Scenes;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Platform;
using Pondrix.Game.Texts;

namespace Pondrix.Game.Flow;

/// <summary>
/// The start-up scene's one component: the "starting" text in the player's language, the music
/// volume, the camera framed for portrait, then the main scene loaded with its progress on the bar.
/// Nothing of it outlives the scene.
/// </summary>
public sealed class GameStart : Component
{
    public const string MusicVolumeKey = "MusicVol";
    public const float DefaultMusicVolume = -20f;
    public const float MinMusicVolume = -80f;
    public const float MaxMusicVolume = 0f;
    public const float LoadDelay = 0.5f;

    public AudioMixer? MainMixer;
    public Slider? ProgressBar;
    public Label? ProgressText;
    public Label? StartingText;

    /// <summary>The chosen language as the device numbers it: 10 English, 14 French, 34 Spanish.</summary>
    public int Language;

    /// <summary>The device's language when no device service is registered.</summary>
    public Func<SystemLanguage> DeviceLanguage { get; set; } = DesktopLanguage.Detect;

    /// <summary>The main scene's load, once started.</summary>
    public SceneLoadOperation? Load { get; private set; }

    protected override void Start()
    {
        var device = Host.Game().Find<IDeviceServices>()?.SystemLanguage ?? DeviceLanguage();
        Language = (int)LanguageChoice.Choose(Host.Settings.GetString(LanguageChoice.SettingsKey), device);
        if (StartingText != null) StartingText.Text = StartupTexts.StartingText.In((SystemLanguage)Language);

        MainMixer ??= Host.Audio.Mixer;
        MainMixer.SetFloat(MusicVolumeKey, MusicVolume(Host.Settings.HasKey(MusicVolumeKey) ? Host.Settings.GetString(MusicVolumeKey) : null));

        if (Host.Cameras.Main is { } camera) CameraRect.AdjustCameraRect(camera, false);
        ShowProgress(0f);
        // The main scene's file is read and checked during the wait, so its load only builds it.
        Host.Scenes.Prepare(GameManager.MainSceneName);
        Host.Delayed.After(LoadDelay, LoadMainScene, this);
    }

    protected override void Update()
    {
        if (Load is { IsDone: false } load) ShowProgress(load.Progress);
    }

    private void LoadMainScene()
    {
        Load = Host.Scenes.LoadSceneAsync(GameManager.MainSceneName);
        Load.Completed += load =>
        {
            if (load.Error != null) Log.Error($"GameStart: the main scene did not load: {load.Error}");
        };
    }

    private void ShowProgress(float progress)
    {
        float value = BarValue(progress);
        if (ProgressBar != null) ProgressBar.Value = value;
        if (ProgressText != null) ProgressText.Text = PercentText(value);
    }

    /// <summary>The stored "MusicVol" in decibels (a decimal number), else −20; always within −80…0.</summary>
    public static float MusicVolume(string? stored)
    {
        float volume = float.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) && !float.IsNaN(parsed)
            ? parsed
            : DefaultMusicVolume;
        return Math.Clamp(volume, MinMusicVolume, MaxMusicVolume);
    }

    /// <summary>The bar's value for a load progress: loads rest at 0.9 until the scene is switched on, hence the division.</summary>
    public static float BarValue(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    public static string PercentText(float barValue) => (barValue * 100f).ToString("f0", CultureInfo.InvariantCulture) + "%";
}
