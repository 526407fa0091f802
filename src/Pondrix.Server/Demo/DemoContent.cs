using System.Security.Cryptography;
using Pondrix.Server.Protocol;
using Pondrix.Server.Storage;
using Pondrix.Social.Accounts;
using Pondrix.Storage;

namespace Pondrix.Server.Demo;

/// <summary>
/// A handful of demo players for trying the friends' features on one machine: social accounts,
/// friendships, and levels reached and scores in the backend's tables, so podiums have entries.
/// Passwords are made fresh at seeding and shown once.
/// </summary>
internal static class DemoContent
{
    /// <summary>Login, display name, and the levels completed in world 1 (0 for one who does not play yet).</summary>
    private static readonly (string Login, string Name, int Completed)[] People =
    [
        ("alice", "Alice Martin", 14),
        ("bruno", "Bruno Garcia", 9),
        ("chloe", "Chloé Dubois", 22),
        ("diego", "Diego López", 5),
        ("emma", "Emma Bernard", 17),
        ("farid", "Farid Haddad", 0),
        ("greta", "Greta Lind", 0),
    ];

    private const int LevelsPerEpisode = 10;

    /// <summary>Seeds an empty database and writes one "demo login" line per person; on a database with data, says so and does nothing.</summary>
    public static async Task SeedAsync(IServiceProvider services, TextWriter output, CancellationToken cancellation = default)
    {
        var database = services.GetRequiredService<StoreDatabase>();
        if (HasData(database))
        {
            output.WriteLine("demo: the database already holds players; no demo content was added.");
            return;
        }
        var accounts = services.GetRequiredService<AccountStore>();
        var players = services.GetRequiredService<PlayerStore>();
        var made = new List<(SocialAccount Account, string Password, int Completed)>();
        foreach (var (login, name, completed) in People)
        {
            var password = NewPassword();
            var account = await accounts.CreateAsync(login, name, $"{login}@pondrix.invalid", password, plays: completed > 0, cancellation);
            made.Add((account, password, completed));
        }

        // Everyone is everyone's friend: the two who do not play show up as people to invite.
        for (var i = 0; i < made.Count; i++)
        for (var j = i + 1; j < made.Count; j++)
            await accounts.BefriendAsync(made[i].Account.Id, made[j].Account.Id, cancellation);

        var playing = made.Where(m => m.Completed > 0).ToList();
        foreach (var (account, _, completed) in playing)
        {
            await players.SaveUserAsync(account.Id, account.Name, account.Email, cancellation);
            await players.SaveFriendsAsync(account.Id,
                playing.Where(p => p.Account.Id != account.Id).Select(p => new FriendEntry(p.Account.Id, p.Account.Name)).ToList(),
                cancellation);
            for (var n = 0; n < completed; n++)
            {
                var level = new LevelAddress(1, n / LevelsPerEpisode + 1, n % LevelsPerEpisode + 1);
                // Scores that differ between players and levels, the same on every seeding.
                var seed = account.Login.Sum(c => c) + n * 37;
                var stars = 1 + seed % 3;
                await players.SaveLevelScoreAsync(account.Id, level,
                    new ScoreValues(Score: 800 + seed % 900 + stars * 250, Stars: stars, Tries: 1 + seed % 4, Hits: 3 + seed % 6),
                    cancellation);
            }
        }

        foreach (var (account, password, _) in made)
            output.WriteLine($"demo login: {account.Login} / {password}");
    }

    private static bool HasData(StoreDatabase database) =>
        Sql.Scalar(database, "SELECT (SELECT COUNT(*) FROM social_accounts) + (SELECT COUNT(*) FROM users)") > 0;

    /// <summary>Twelve letters and digits without look-alikes, easy to type from the console.</summary>
    private static string NewPassword() => RandomNumberGenerator.GetString("abcdefghjkmnpqrstuvwxyz23456789", 12);
}
