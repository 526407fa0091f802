using System.Data.Common;
using Pondrix.Social.Storage;
using Pondrix.Storage;

namespace Pondrix.Social.Accounts;

/// <summary>Accounts and the friendships between them.</summary>
public sealed class AccountStore(ISocialDatabase database, TimeProvider clock)
{
    private const string Columns = "a.id, a.login, a.name, a.email, a.plays";

    /// <summary>
    /// Creates an account; <paramref name="password"/> null makes one that cannot sign in. The login
    /// name is kept in lower case and must be free.
    /// </summary>
    public async Task<SocialAccount> CreateAsync(string login, string name, string email, string? password, bool plays = false,
        CancellationToken cancellation = default)
    {
        login = NormaliseLogin(login);
        if (login.Length is 0 or > 64)
            throw new ArgumentException("A login name has 1 to 64 characters.", nameof(login));
        var hash = password is null ? PasswordHasher.NoPassword : PasswordHasher.Hash(password);
        var account = new SocialAccount(Secrets.NewNumericId(), login, name, email, plays);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var added = await database.WriteAsync(w => w.Execute(
            """
            INSERT INTO social_accounts (id, login, name, email, password_hash, plays, created_at)
            VALUES (@id, @login, @name, @email, @hash, @plays, @now)
            ON CONFLICT DO NOTHING
            """,
            ("@id", account.Id), ("@login", login), ("@name", name), ("@email", email), ("@hash", hash),
            ("@plays", plays ? 1 : 0), ("@now", now)), cancellation);
        if (added == 0)
            throw new InvalidOperationException($"The login name \"{login}\" is taken.");
        return account;
    }

    /// <summary>Makes two accounts friends, both ways; befriending again changes nothing.</summary>
    public Task BefriendAsync(string a, string b, CancellationToken cancellation = default)
    {
        if (a == b)
            throw new ArgumentException("An account cannot befriend itself.");
        string inviteAb = Secrets.NewToken(), inviteBa = Secrets.NewToken();
        return database.WriteAsync(w =>
        {
            const string SqlText = """
                INSERT INTO social_friendships (user_id, friend_id, invite_id) VALUES (@user, @friend, @invite)
                ON CONFLICT DO NOTHING
                """;
            return w.Execute(SqlText, ("@user", a), ("@friend", b), ("@invite", inviteAb))
                 + w.Execute(SqlText, ("@user", b), ("@friend", a), ("@invite", inviteBa));
        }, cancellation);
    }

    /// <summary>Marks that the account has signed in to the game, so friends see it among those who play.</summary>
    public Task MarkPlayingAsync(string id, CancellationToken cancellation = default) =>
        database.WriteAsync(w => w.Execute("UPDATE social_accounts SET plays = 1 WHERE id = @id AND plays = 0", ("@id", id)),
            cancellation);

    public SocialAccount? Find(string id) =>
        Sql.Query(database, $"SELECT {Columns} FROM social_accounts a WHERE a.id = @id", Read, ("@id", id)).FirstOrDefault();

    /// <summary>The account and its stored password hash, for a sign-in.</summary>
    public (SocialAccount Account, string PasswordHash)? FindForSignIn(string login) =>
        Sql.Query(database, $"SELECT {Columns}, a.password_hash FROM social_accounts a WHERE a.login = @login",
            r => (Read(r), r.GetString(5)), ("@login", NormaliseLogin(login))).Cast<(SocialAccount, string)?>().FirstOrDefault();

    public long CountAccounts() => Sql.Scalar(database, "SELECT COUNT(*) FROM social_accounts");

    public bool AreFriends(string a, string b) =>
        Sql.Scalar(database, "SELECT COUNT(*) FROM social_friendships WHERE user_id = @a AND friend_id = @b", ("@a", a), ("@b", b)) > 0;

    /// <summary>The friend that <paramref name="userId"/>'s invitation id stands for, or null.</summary>
    public SocialAccount? FindByInviteId(string userId, string inviteId) =>
        Sql.Query(database,
            $"SELECT {Columns} FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id WHERE f.user_id = @user AND f.invite_id = @invite",
            Read, ("@user", userId), ("@invite", inviteId)).FirstOrDefault();

    /// <summary>One page of the friends who play (or, with <paramref name="playing"/> false, who do not), by name.</summary>
    public (List<FriendRow> Rows, long Total) Friends(string userId, bool playing, int limit, int offset)
    {
        var plays = playing ? 1 : 0;
        var rows = Sql.Query(database,
            $"""
             SELECT {Columns}, f.invite_id FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id
             WHERE f.user_id = @user AND a.plays = @plays
             ORDER BY a.name, a.id LIMIT @limit OFFSET @offset
             """,
            r => new FriendRow(Read(r), r.GetString(5)),
            ("@user", userId), ("@plays", plays), ("@limit", limit), ("@offset", offset));
        var total = Sql.Scalar(database,
            "SELECT COUNT(*) FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id WHERE f.user_id = @user AND a.plays = @plays",
            ("@user", userId), ("@plays", plays));
        return (rows, total);
    }

    /// <summary>Ids of the friends who play, at most <paramref name="limit"/>, for requests sent to "app_users".</summary>
    public List<string> PlayingFriendIds(string userId, int limit) =>
        Sql.Query(database,
            """
            SELECT a.id FROM social_friendships f JOIN social_accounts a ON a.id = f.friend_id
            WHERE f.user_id = @user AND a.plays = 1 ORDER BY a.id LIMIT @limit
            """,
            r => r.GetString(0), ("@user", userId), ("@limit", limit));

    /// <summary>
    /// The friends that <paramref name="names"/> stand for, each named by account id or by the
    /// invitation id <paramref name="userId"/> was given: name → account id, for the names that are
    /// friends. A few queries for the whole list, whatever its length.
    /// </summary>
    public Dictionary<string, string> FindRecipients(string userId, IReadOnlyList<string> names)
    {
        const int NamesPerQuery = 400;
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var chunk in names.Chunk(NamesPerQuery))
        {
            var parameters = new (string Name, object Value)[chunk.Length + 1];
            parameters[0] = ("@user", userId);
            for (var i = 0; i < chunk.Length; i++)
                parameters[i + 1] = ($"@n{i}", chunk[i]);
            // The names go in as parameters; only their count shapes the text.
            var list = string.Join(", ", Enumerable.Range(0, chunk.Length).Select(i => $"@n{i}"));
            var rows = Sql.Query(database,
                $"SELECT friend_id, invite_id FROM social_friendships WHERE user_id = @user AND (friend_id IN ({list}) OR invite_id IN ({list}))",
                r => (Friend: r.GetString(0), Invite: r.GetString(1)), parameters);
            var asked = chunk.ToHashSet(StringComparer.Ordinal);
            foreach (var (friend, invite) in rows)
            {
                if (asked.Contains(friend))
                    found[friend] = friend;
                if (asked.Contains(invite))
                    found[invite] = friend;
            }
        }
        return found;
    }

    private static string NormaliseLogin(string login) => login.Trim().ToLowerInvariant();

    private static SocialAccount Read(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), Convert.ToInt64(r.GetValue(4)) != 0);
}

/// <summary>A friend as listed to one user, with the invitation id that user has for them.</summary>
public sealed record FriendRow(SocialAccount Account, string InviteId);
