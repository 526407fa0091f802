using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Online;

namespace Pondrix.Game.Ui.Items;

/// <summary>
/// What a world button and an episode button share: the main button, the title, the completed
/// mark, five friends' pictures and the podium button.
/// </summary>
public abstract class BrowserItemWrapper : Component
{
    public Button? Button { get; set; }
    public Label? Tittle { get; set; }
    public Image? Background { get; set; }
    public GameObject? CompletedImage { get; set; }
    public GameObject? Friend1 { get; set; }
    public RawImage? Friend1Image { get; set; }
    public GameObject? Friend2 { get; set; }
    public RawImage? Friend2Image { get; set; }
    public GameObject? Friend3 { get; set; }
    public RawImage? Friend3Image { get; set; }
    public GameObject? Friend4 { get; set; }
    public RawImage? Friend4Image { get; set; }
    public GameObject? Friend5 { get; set; }
    public RawImage? Friend5Image { get; set; }
    public Button? PodiumRectButton { get; set; }

    /// <summary>Friends' pictures: the first five entries, in order.</summary>
    public void SetupScores(IEnumerable<LevelScore>? list) =>
        FriendPictures.Fill([(Friend1, Friend1Image), (Friend2, Friend2Image), (Friend3, Friend3Image), (Friend4, Friend4Image), (Friend5, Friend5Image)], list);

    /// <summary>Destroys the child views' objects and forgets them.</summary>
    protected static void DestroyAll<T>(Dictionary<int, T> children) where T : Component
    {
        foreach (var child in children.Values)
            if (child != null && !child.IsDestroyed) GameObject.Destroy(child.GameObject);
        children.Clear();
    }
}
