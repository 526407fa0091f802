using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Pondrix.Social.Accounts;
using Pondrix.Social.OAuth;
using Pondrix.Social.Requests;
using Pondrix.Social.Shares;
using Pondrix.Social.Storage;

namespace Pondrix.Social.Tests.Fuzz;

/// <summary>
/// The people a fuzzed script meets. Ann is signed in; Bob is her friend who plays, Cat her friend
/// who does not, Dan a stranger to her and Bob's friend. Each has an e-mail address and requests
/// or shares that only some of the others may see; <see cref="SecretsFor"/> lists what a caller
/// must never be shown and <see cref="PicturesFor"/> whose pictures it may download.
/// </summary>
public sealed class GraphFixture
{
    public const string AnnPassword = "ann-secret";
    public const string Redirect = "http://127.0.0.1:49152/callback";
    public const string Verifier = "fuzz-verifier-0123456789-0123456789-0123456789";

    private GraphFixture() { }

    public required SocialAccount Ann { get; init; }
    public required SocialAccount Bob { get; init; }
    public required SocialAccount Cat { get; init; }
    public required SocialAccount Dan { get; init; }

    /// <summary>How Ann's list of friends who do not play names Cat, and how Ann would name Bob before he played.</summary>
    public required string CatInvite { get; init; }
    public required string BobInvite { get; init; }
    public required string DanInviteForBob { get; init; }

    public required string AnnToken { get; init; }
    public required string NarrowToken { get; init; }
    public required string DanToken { get; init; }

    /// <summary>A request Bob sent Ann (hers to read and delete), and one he sent Dan (not hers).</summary>
    public required string AnnRequest { get; init; }
    public required string ForeignRequest { get; init; }

    public static async Task<GraphFixture> CreateAsync(IServiceProvider services)
    {
        var accounts = services.GetRequiredService<AccountStore>();
        var tokens = services.GetRequiredService<TokenStore>();
        var requests = services.GetRequiredService<AppRequestStore>();
        var shares = services.GetRequiredService<ShareStore>();
        var ann = await accounts.CreateAsync("ann", "Ann Archer", "ann@mail.test", AnnPassword, plays: true);
        var bob = await accounts.CreateAsync("bob", "Bob Baker", "bob@mail.test", "bob-secret", plays: true);
        var cat = await accounts.CreateAsync("cat", "Cat Cooper", "cat@mail.test", "cat-secret");
        var dan = await accounts.CreateAsync("dan", "Dan Dunn", "dan@mail.test", "dan-secret", plays: true);
        await CheapenPasswordsAsync(services.GetRequiredService<ISocialDatabase>());
        await accounts.BefriendAsync(ann.Id, bob.Id);
        await accounts.BefriendAsync(ann.Id, cat.Id);
        await accounts.BefriendAsync(bob.Id, dan.Id);
        var (forAnn, _) = await requests.SendAsync(bob.Id, [ann.Id], "note-for-ann", "t", "{}", default);
        var (forDan, _) = await requests.SendAsync(bob.Id, [dan.Id], "note-for-dan", "t", "{}", default);
        await requests.SendAsync(dan.Id, [bob.Id], "note-for-bob", "t", "{}", default);
        await shares.ShareAsync(bob.Id, "http://localhost/bob", "share-of-bob", "", "", default);
        await shares.ShareAsync(dan.Id, "http://localhost/dan", "share-of-dan", "", "", default);
        return new GraphFixture
        {
            Ann = ann, Bob = bob, Cat = cat, Dan = dan,
            CatInvite = InviteId(accounts, ann, cat), BobInvite = InviteId(accounts, ann, bob), DanInviteForBob = InviteId(accounts, dan, bob),
            AnnToken = (await tokens.IssueTokenAsync(ann.Id, Permissions.All)).AccessToken,
            NarrowToken = (await tokens.IssueTokenAsync(ann.Id, [Permissions.PublicProfile])).AccessToken,
            DanToken = (await tokens.IssueTokenAsync(dan.Id, Permissions.All)).AccessToken,
            AnnRequest = forAnn + "_" + ann.Id,
            ForeignRequest = forDan + "_" + dan.Id,
        };
    }

    /// <summary>The bearer token a step's caller sends (null: no header), and whose account it speaks for (null: nobody's).</summary>
    public (string? Token, SocialAccount? Account) Credentials(string caller) => caller switch
    {
        GraphStep.Ann => (AnnToken, Ann),
        GraphStep.Narrow => (NarrowToken, Ann),
        GraphStep.Stranger => (DanToken, Dan),
        GraphStep.Nobody => (null, null),
        _ => (caller, null),
    };

    /// <summary>The script's words in braces replaced by the fixture's values; {code} by <paramref name="code"/>, a code just issued.</summary>
    public string Fill(string text, string? code)
    {
        if (!text.Contains('{')) return text;
        text = text.Replace("{me}", Ann.Id).Replace("{friend}", Bob.Id).Replace("{invitable}", Cat.Id).Replace("{invite}", CatInvite)
            .Replace("{stranger}", Dan.Id).Replace("{request}", AnnRequest).Replace("{foreign}", ForeignRequest)
            .Replace("{token}", AnnToken).Replace("{redirect}", Uri.EscapeDataString(Redirect)).Replace("{verifier}", Verifier)
            .Replace("{challenge}", Pkce.Challenge(Verifier));
        return code is null ? text : text.Replace("{code}", code);
    }

    /// <summary>What the caller may not read: others' addresses (its own without the permission), requests others received, strangers' shares and ids.</summary>
    public IReadOnlyList<string> SecretsFor(string caller)
    {
        string[] everyone = [Ann.Email, Bob.Email, Cat.Email, Dan.Email, "note-for-ann", "note-for-dan", "note-for-bob", "share-of-bob", "share-of-dan"];
        return caller switch
        {
            GraphStep.Ann => [Bob.Email, Cat.Email, Dan.Email, "note-for-dan", "note-for-bob", "share-of-dan", Cat.Id, Dan.Id],
            // Without user_friends nothing tells who Ann's friends are: no friend's share, and no id but
            // that of Bob, who sent her a request she may read.
            GraphStep.Narrow => [Ann.Email, Bob.Email, Cat.Email, Dan.Email, "note-for-dan", "note-for-bob", "share-of-dan", "share-of-bob",
                Cat.Id, Dan.Id, CatInvite, BobInvite],
            GraphStep.Stranger => [Ann.Email, Bob.Email, Cat.Email, "note-for-ann", "note-for-bob", Ann.Id, Cat.Id],
            _ => [.. everyone, Ann.Id, Bob.Id, Cat.Id, Dan.Id],
        };
    }

    /// <summary>
    /// The ids whose picture the caller may download: itself, and with user_friends its friends and
    /// the invitation ids it was given.
    /// </summary>
    public IReadOnlyList<string> PicturesFor(string caller) => caller switch
    {
        GraphStep.Ann => ["me", Ann.Id, Bob.Id, Cat.Id, CatInvite, BobInvite],
        GraphStep.Narrow => ["me", Ann.Id],
        GraphStep.Stranger => ["me", Dan.Id, Bob.Id, DanInviteForBob],
        _ => [],
    };

    /// <summary>
    /// Stores the fixture's passwords with one PBKDF2 round instead of the full cost (the stored
    /// text names its rounds), so a fuzzed sign-in as one of them takes microseconds, not a quarter second.
    /// </summary>
    private static Task CheapenPasswordsAsync(ISocialDatabase database)
    {
        (string Login, string Password)[] passwords = [("ann", AnnPassword), ("bob", "bob-secret"), ("cat", "cat-secret"), ("dan", "dan-secret")];
        return database.WriteAsync(w =>
        {
            foreach (var (login, password) in passwords)
            {
                var salt = RandomNumberGenerator.GetBytes(16);
                var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 1, HashAlgorithmName.SHA256, 32);
                w.Execute("UPDATE social_accounts SET password_hash = @hash WHERE login = @login",
                    ("@hash", $"pbkdf2-sha256$1${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}"), ("@login", login));
            }
            return 0;
        }, CancellationToken.None);
    }

    private static string InviteId(AccountStore accounts, SocialAccount user, SocialAccount friend)
    {
        // Listed while the friend does not play; read straight from the friendship otherwise.
        foreach (var playing in new[] { false, true })
            if (accounts.Friends(user.Id, playing, 100, 0).Rows.FirstOrDefault(r => r.Account.Id == friend.Id) is { } row)
                return row.InviteId;
        throw new InvalidOperationException($"{friend.Name} is not a friend of {user.Name}");
    }
}
