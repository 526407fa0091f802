using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Elements;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Catalogue;
using Pondrix.Game.Online;

namespace Pondrix.Game.Ui.Items;

/// <summary>One level button of the levels grid: title, stars, lock, coin badge and three friends' pictures.</summary>
public sealed class LevelItemWrapper : Component
{
    public UiLevelButton? UIButton { get; set; }
    public Button? Button { get; set; }
    public Label? Title { get; set; }
    public Image? Background { get; set; }
    public Image? LockImage { get; set; }
    public Image? CoinsImage { get; set; }
    public Button? PodiumRectButton { get; set; }
    public GameObject? PodiumIcon { get; set; }
    public GameObject? Podium1 { get; set; }
    public RawImage? Podium1Image { get; set; }
    public GameObject? Podium2 { get; set; }
    public RawImage? Podium2Image { get; set; }
    public GameObject? Podium3 { get; set; }
    public RawImage? Podium3Image { get; set; }
    public Image? Star1 { get; set; }
    public Image? Star2 { get; set; }
    public Image? Star3 { get; set; }
    public LevelItem? Item { get; set; }

    public IEnumerable<Image?> Stars => [Star1, Star2, Star3];

    /// <summary>Friends' pictures on the level: the first three entries; the podium icon stays hidden.</summary>
    public void SetupScores(IEnumerable<LevelScore>? list)
    {
        PodiumIcon?.SetActive(false);
        FriendPictures.Fill([(Podium1, Podium1Image), (Podium2, Podium2Image), (Podium3, Podium3Image)], list);
    }

    /// <summary>
    /// A playable level shows its title and stars and reacts; a locked one shows only the lock
    /// (when <paramref name="showLock"/>). A coin count of 1 to 3 puts that badge on a playable level.
    /// </summary>
    public void SetState(bool enabled, bool showLock, int coins)
    {
        if (Button != null) Button.Interactable = enabled;
        if (LockImage != null) LockImage.Enabled = showLock && !enabled;
        if (Title != null) Title.Enabled = enabled;
        foreach (var star in Stars)
            if (star != null) star.Enabled = enabled;
        if (enabled && coins is >= 1 and <= 3 && CoinsImage != null)
        {
            CoinsImage.Sprite = "Sprites/GoldCoinSmallx" + coins;
            CoinsImage.Enabled = true;
        }
    }
}
