using Pondrix.Engine.Ui.Binding;
using Pondrix.Game.Online;
using Pondrix.Game.Ui;

namespace Pondrix.Game.Tests.Ui;

/// <summary>
/// The friends' panels of the real main scene: the menus fill them through their presenter over
/// the online component's data, and the panel's buttons reach the presenter.
/// </summary>
public sealed class FriendsPresenterTests : IDisposable
{
    private readonly MainSceneHost scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_main_scene_connects_the_friends_panels_to_the_online_component()
    {
        var friends = Assert.IsType<FriendsPresenter>(scene.Menus.Friends);
        Assert.Same(scene.Test.Host.Game().Users, friends.Users);
        Assert.Same(friends, scene.Test.Host.Game().Find<IUserMenus>());
        Assert.Same(friends.Views, scene.Test.Host.Game().ScoreViews);

        // The invite button calls the menus, which hand the selection to the presenter.
        var invite = Assert.Single(scene.Test.Host.Scenes.LiveObjects()
            .Select(o => o.GetComponent<ClickCall>()).OfType<ClickCall>(), c => c.Method == "Invites");
        Assert.Same(scene.Menus, invite.Target);
        Assert.DoesNotContain(scene.Test.Errors, e => e.Contains("Invites", StringComparison.Ordinal));
    }

    [Fact]
    public void A_podium_opens_its_panel_and_the_online_component_keeps_its_address_for_the_answers()
    {
        var friends = scene.Menus.Friends!;
        friends.ShowPodium(1, 2, 3);
        scene.Settle();

        Assert.True(scene.IsShown(MenuElements.PodiumPanel));
        var users = friends.Users;
        Assert.Equal((1, 2, 3), (users.WorldPodium, users.EpisodePodium, users.LevelPodium));

        friends.HidePodium();
        Assert.Empty(scene.Menus.PodiumPanelContainer!.Transform.Children);
    }
}
