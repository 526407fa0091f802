using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Game.Online;

namespace Pondrix.Game.Ui.Items;

/// <summary>The friends' picture slots of a list item, filled from a friends' score list.</summary>
public static class FriendPictures
{
    /// <summary>Shown for a friend whose own picture has not arrived.</summary>
    public const string DefaultUserPicture = "Sprites/UI/User";

    /// <summary>
    /// Hides every slot, then gives slot p the friend of entry p (1-based) for as many entries as
    /// there are slots; an entry without a friend leaves its slot hidden.
    /// </summary>
    public static void Fill(IReadOnlyList<(GameObject? Slot, RawImage? Image)> slots, IEnumerable<LevelScore>? list)
    {
        foreach (var (slot, _) in slots) slot?.SetActive(false);
        if (list == null) return;
        int p = 0;
        foreach (var entry in list)
        {
            if (p >= slots.Count) break;
            var (slot, image) = slots[p++];
            if (entry?.Friend is not { } friend) continue;
            Show(image, friend);
            slot?.SetActive(true);
        }
    }

    /// <summary>The friend's picture, or the default user picture while it has none.</summary>
    public static void Show(RawImage? image, FBFriend friend)
    {
        if (image == null) return;
        if (friend.Picture != null)
        {
            image.TexturePath = null;
            image.Texture = friend.Picture;
        }
        else
        {
            image.Texture = null;
            image.TexturePath = DefaultUserPicture;
        }
    }
}
