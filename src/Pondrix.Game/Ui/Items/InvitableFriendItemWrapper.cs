using Pondrix.Engine;
using Pondrix.Engine.Ui;
using Pondrix.Engine.Ui.Widgets;
using Pondrix.Game.Online;

namespace Pondrix.Game.Ui.Items;

/// <summary>One row of the invitation panel: the friend's picture and name, and a toggle to invite them.</summary>
public sealed class InvitableFriendItemWrapper : Component
{
    private FBFriend? friend;

    public RawImage? FriendImage { get; set; }
    public Label? FriendName { get; set; }
    public Toggle? FriendToggle { get; set; }

    public FBFriend? Friend => friend;

    public void SetupFriend(FBFriend friend)
    {
        this.friend = friend;
        FriendPictures.Show(FriendImage, friend);
        if (FriendName != null) FriendName.Text = friend.Name;
    }

    /// <summary>Shows the stored friend again, once their picture has arrived.</summary>
    public void UpdateFriend()
    {
        if (friend != null) SetupFriend(friend);
    }
}
