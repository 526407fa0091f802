using System.Diagnostics;
using Pondrix.Game;
using Pondrix.Game.Flow;

namespace Pondrix.Social.Bench;

/// <summary>
/// A login as the player does it: the game opens the sign-in, the bench plays the browser (form,
/// redirect), and the clock runs from the browser following the redirect back to the game to the
/// game having loaded the player, the friends page by page and the highest levels.
/// </summary>
internal sealed class GameLogin(HeadlessGame game, SignInBrowser browser)
{
    public LoginTimes Run()
    {
        var users = game.Users;
        int mark = game.Http.Count;
        var clock = new Stopwatch();
        double? completed = null;
        Action onCompleted = () => completed ??= clock.Elapsed.TotalMilliseconds;
        game.Host.Game().Manager!.OnLoginCompletedEvent += onCompleted;
        try
        {
            users.LogInWithFB();
            var authorize = game.Device.TakeOpened() ?? throw new InvalidOperationException("the game opened no sign-in page");
            // The game keeps drawing frames while the player is in the browser.
            var signIn = Task.Run(() => browser.SignInAsync(authorize, SocialData.Login, SocialData.Password));
            game.Loop.RunUntil(() => signIn.IsCompleted, "the sign-in form");
            var location = signIn.GetAwaiter().GetResult();

            clock.Start();
            var back = Task.Run(() => SignInBrowser.FollowAsync(location));
            game.Loop.RunUntil(() => completed != null && BackendDone(mark), "the login");
            double backend = clock.Elapsed.TotalMilliseconds;
            game.Loop.RunUntil(() => back.IsCompleted && users.Friends.Values.All(f => f.Picture != null) && game.Http.AllDoneSince(mark),
                "the friends' pictures");
            double all = clock.Elapsed.TotalMilliseconds;
            back.GetAwaiter().GetResult();
            var sent = game.Http.Since(mark);
            return new LoginTimes(completed!.Value, backend, all, sent.Count, sent.Count(o => o.Url.Contains("/picture?", StringComparison.Ordinal)));
        }
        finally
        {
            game.Host.Game().Manager!.OnLoginCompletedEvent -= onCompleted;
        }
    }

    /// <summary>Logs out and waits for the revocation, so the next round starts from a game that never logged in.</summary>
    public void LogOut()
    {
        int mark = game.Http.Count;
        game.Users.LogOut();
        game.Loop.RunUntil(() => game.Http.AllDoneSince(mark), "the logout");
        game.Loop.RunFrames(3);
    }

    private bool BackendDone(int mark)
    {
        var users = game.Users;
        var saves = game.Http.Since(mark, "/savefriendsinfo");
        var levels = game.Http.Since(mark, "/queryfriendshl");
        return users.Friends.Count == SocialData.FriendCount + 1
               && saves.Count == (SocialData.FriendCount + BackendRequests.FriendsPage - 1) / BackendRequests.FriendsPage && saves.All(o => o.IsDone)
               && levels.Count > 0 && levels.All(o => o.IsDone)
               && users.PodiumManager.HighestLevelList.Count == SocialData.FriendCount + 1;
    }
}
