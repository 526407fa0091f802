using System.Numerics;
using Pondrix.Engine;
using Pondrix.Engine.Device;
using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Platform;
using Pondrix.Game.Texts;
using Pondrix.Game.Ui.Hud;

namespace Pondrix.Game.Ui.Sharing;

/// <summary>
/// The desktop's share sheet ("ShareSheetPanel"), a dialog on the menu canvas so that it opens over
/// a level as over the main menu: it shows the shared picture and its text, saves a copy where the
/// player finds it, opens that folder, posts to the player's feed when the social login is on, and
/// closes. It only fills its own labels; posting goes to the social network's link shares.
/// </summary>
public sealed class ShareSheetPanel : Component, IShareSheet
{
    public const string DesktopServiceName = "Desktop";

    public RawImage? SharedPicture { get; set; }
    public Label? ShareSheetTitle { get; set; }
    public Label? ShareSheetText { get; set; }
    public Label? ShareSheetStatus { get; set; }
    public Label? SaveButtonText { get; set; }
    public Label? OpenFolderButtonText { get; set; }
    public Label? PostButtonText { get; set; }
    public Label? CloseButtonText { get; set; }

    /// <summary>Saves a won level's replay as an animated picture; shown when there is a flight to replay.</summary>
    public GameObject? SaveReplayButton { get; set; }
    public Label? SaveReplayButtonText { get; set; }

    /// <summary>The box the picture is fitted into, keeping its proportions (canvas units).</summary>
    public Vector2 PictureBox { get; set; } = new(440, 440);

    /// <summary>Where "Save picture" copies the file.</summary>
    public string PicturesFolder { get; set; } = Sharing.PicturesFolder.Resolve(Environment.GetEnvironmentVariable);

    public string ServiceName => DesktopServiceName;

    public bool IsVisible => Host.UiFramework.IsVisible(MenuElements.ShareSheetPanel, MenuElements.Category);

    public string? SharedFile { get; private set; }
    public string Subject { get; private set; } = "";
    public string Text { get; private set; } = "";
    public LevelItem? SharedLevel { get; private set; }

    private int shareNumber;
    private bool posting;
    private bool savingReplay;

    /// <summary>The copy "Save picture" made of the shared file, null until then.</summary>
    public string? SavedPath { get; private set; }


    public void Share(string filePath, string subject, string text, LevelItem? sharedLevel)
    {
        // An answer still on its way belongs to the earlier share: it no longer writes the status.
        shareNumber++;
        posting = false;
        SharedFile = filePath;
        Subject = subject;
        Text = text;
        SharedLevel = sharedLevel;
        SavedPath = null;
        var language = Host.Game().Language;
        if (ShareSheetTitle != null) ShareSheetTitle.Text = string.IsNullOrEmpty(subject) ? ShareSheetTexts.Title.In(language) : subject;
        if (ShareSheetText != null) ShareSheetText.Text = text;
        if (SaveButtonText != null) SaveButtonText.Text = ShareSheetTexts.SavePicture.In(language);
        if (OpenFolderButtonText != null) OpenFolderButtonText.Text = ShareSheetTexts.OpenFolder.In(language);
        if (PostButtonText != null) PostButtonText.Text = ShareSheetTexts.PostToFeed.In(language);
        if (CloseButtonText != null) CloseButtonText.Text = ShareSheetTexts.Close.In(language);
        if (SaveReplayButtonText != null) SaveReplayButtonText.Text = ShareSheetTexts.SaveReplay.In(language);
        SaveReplayButton?.SetActive(sharedLevel != null && Host.Game().Find<FlightReplay>()?.LastFlight != null);
        SetStatus("");
        ShowPicture(filePath);
        Host.UiFramework.Show(MenuElements.ShareSheetPanel, MenuElements.Category);
    }

    /// <summary>Copies the shared picture into the pictures folder under a name of its own, so earlier saves stay.</summary>
    public void SavePressed()
    {
        if (SharedFile == null) return;
        try
        {
            Directory.CreateDirectory(PicturesFolder);
            var target = Path.Combine(PicturesFolder, SavedName(SharedFile, DateTime.Now));
            AtomicFile.WriteAllBytes(target, File.ReadAllBytes(SharedFile));
            SavedPath = target;
            SetStatus(ShareSheetTexts.Saved.Format(Host.Game().Language, target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Share sheet: the picture could not be saved in {PicturesFolder}: {e.Message}");
            SetStatus(ShareSheetTexts.SaveFailed.Format(Host.Game().Language, e.Message));
        }
    }

    /// <summary>The last flight (the one that won the level) as a short animated picture in the pictures folder, with its progress in the status line.</summary>
    public void SaveReplayPressed()
    {
        var replay = Host.Game().Find<FlightReplay>();
        var screen = Host.Game().Find<IScreenCapture>();
        if (savingReplay || replay?.LastFlight == null || screen == null || SharedLevel == null) return;
        savingReplay = true;
        int share = shareNumber;
        var target = Path.Combine(PicturesFolder, SavedName($"PdxReplay{SharedLevel.UniqueNum}.gif", DateTime.Now));
        var language = Host.Game().Language;
        SetStatus(ShareSheetTexts.SavingReplay.Format(language, 0));
        void progress(float done)
        {
            if (share == shareNumber) SetStatus(ShareSheetTexts.SavingReplay.Format(language, (int)(done * 100)));
        }
        void finished(string? error)
        {
            savingReplay = false;
            if (IsDestroyed || share != shareNumber) return;
            if (error == null) SavedPath = target;
            SetStatus(error == null ? ShareSheetTexts.ReplaySaved.Format(language, target) : ShareSheetTexts.ReplayNotSaved.Format(language, error));
        }
        StartRoutine(ReplayPictureMaker.Make(replay, screen, target, progress, finished));
    }

    /// <summary>Opens the folder of the saved copy (the pictures folder when it exists).</summary>
    public void OpenFolderPressed()
    {
        var folder = SavedPath != null ? Path.GetDirectoryName(SavedPath) : PicturesFolder;
        if (folder == null || !Directory.Exists(folder))
        {
            SetStatus(ShareSheetTexts.NothingSaved.In(Host.Game().Language));
            return;
        }
        if (Host.Game().Find<IDeviceServices>()?.OpenFolder(folder) != true) SetStatus(ShareSheetTexts.FolderNotOpened.In(Host.Game().Language));
    }

    public void PostPressed()
    {
        var social = Host.Game().Find<ISocialSharing>();
        if (social is not { IsLoggedIn: true })
        {
            SetStatus(ShareSheetTexts.PostNeedsLogin.In(Host.Game().Language));
            return;
        }
        if (posting) return;
        posting = true;
        SetStatus(ShareSheetTexts.Posting.In(Host.Game().Language));
        int share = shareNumber;
        // The status says "sent" only once the network has the share: a refused post says why.
        void finished(string? error)
        {
            if (share != shareNumber || IsDestroyed) return;
            posting = false;
            SetStatus(error == null ? ShareSheetTexts.Posted.In(Host.Game().Language) : ShareSheetTexts.NotPosted.Format(Host.Game().Language, error));
        }
        if (SharedLevel != null) social.ShareLevel(SharedLevel, finished);
        else social.ShareApp(finished);
    }

    public void ClosePressed() => Host.UiFramework.Hide(MenuElements.ShareSheetPanel, MenuElements.Category);

    // "PdxLevelShare.png" saved at 14:03:07 becomes "PdxLevelShare_2024-05-01_14-03-07.png";
    // a second save in the same second gets "_2", "_3", …
    private string SavedName(string sharedFile, DateTime now)
    {
        var stem = Path.GetFileNameWithoutExtension(sharedFile) + "_" + now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        var extension = Path.GetExtension(sharedFile);
        var name = stem + extension;
        for (int n = 2; File.Exists(Path.Combine(PicturesFolder, name)); n++) name = $"{stem}_{n}{extension}";
        return name;
    }

    private void SetStatus(string text)
    {
        if (ShareSheetStatus != null) ShareSheetStatus.Text = text;
    }

    private void ShowPicture(string filePath)
    {
        if (SharedPicture == null) return;
        byte[] png;
        try
        {
            png = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share sheet: the picture {filePath} could not be read: {e.Message}");
            SharedPicture.GameObject.SetActive(false);
            return;
        }
        SharedPicture.GameObject.SetActive(true);
        SharedPicture.Texture = png;
        using var header = new MemoryStream(png, writable: false);
        if (StbImageSharp.ImageInfo.FromStream(header) is { Width: > 0, Height: > 0 } info
            && SharedPicture.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            float fit = MathF.Min(PictureBox.X / info.Width, PictureBox.Y / info.Height);
            rect.SizeDelta = new Vector2(info.Width, info.Height) * fit;
        }
    }
}
