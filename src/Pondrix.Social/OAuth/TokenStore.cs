using Pondrix.Social.Storage;
using Pondrix.Storage;

namespace Pondrix.Social.OAuth;

/// <summary>Authorization codes and access tokens, stored by their SHA-256 only, each with an expiry.</summary>
public sealed class TokenStore(ISocialDatabase database, TimeProvider clock, SocialSettings settings)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<string> IssueCodeAsync(string userId, AuthorizationRequest request, CancellationToken cancellation)
    {
        var code = Secrets.NewToken();
        var now = Now;
        var expires = now + (long)settings.CodeLifetime.TotalMilliseconds;
        await database.WriteAsync(w =>
        {
            w.Execute("DELETE FROM social_codes WHERE expires_at <= @now", ("@now", now));
            return w.Execute(
                """
                INSERT INTO social_codes (code_hash, user_id, client_id, redirect_uri, code_challenge, scope, expires_at, used)
                VALUES (@hash, @user, @client, @redirect, @challenge, @scope, @expires, 0)
                """,
                ("@hash", Secrets.Hash(code)), ("@user", userId), ("@client", request.ClientId),
                ("@redirect", request.RedirectUri), ("@challenge", request.CodeChallenge),
                ("@scope", Permissions.Format(request.Permissions)), ("@expires", expires));
        }, cancellation);
        return code;
    }

    /// <summary>
    /// Uses a code up: it counts once, even when two exchanges race, and is gone whether or not the
    /// rest of the exchange then succeeds. Null for an unknown, spent or expired code.
    /// </summary>
    public async Task<IssuedCode?> RedeemCodeAsync(string code, CancellationToken cancellation)
    {
        var hash = Secrets.Hash(code);
        var now = Now;
        var found = Sql.Query(database,
            "SELECT user_id, client_id, redirect_uri, code_challenge, scope FROM social_codes WHERE code_hash = @hash AND used = 0 AND expires_at > @now",
            r => new IssuedCode(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4).Split(' ')),
            ("@hash", hash), ("@now", now)).FirstOrDefault();
        if (found is null)
            return null;
        var taken = await database.WriteAsync(w =>
            w.Execute("UPDATE social_codes SET used = 1 WHERE code_hash = @hash AND used = 0", ("@hash", hash)), cancellation);
        return taken == 1 ? found : null;
    }

    /// <summary>A new access token; <paramref name="lifetime"/> defaults to the setting.</summary>
    public async Task<IssuedToken> IssueTokenAsync(string userId, IReadOnlyList<string> permissions, TimeSpan? lifetime = null,
        CancellationToken cancellation = default)
    {
        var token = Secrets.NewToken();
        var now = Now;
        var life = lifetime ?? settings.AccessTokenLifetime;
        var expires = now + (long)life.TotalMilliseconds;
        await database.WriteAsync(w =>
        {
            w.Execute("DELETE FROM social_tokens WHERE expires_at <= @now", ("@now", now));
            return w.Execute(
                "INSERT INTO social_tokens (token_hash, user_id, client_id, scope, expires_at) VALUES (@hash, @user, @client, @scope, @expires)",
                ("@hash", Secrets.Hash(token)), ("@user", userId), ("@client", SocialSettings.ClientId),
                ("@scope", Permissions.Format(permissions)), ("@expires", expires));
        }, cancellation);
        return new IssuedToken(token, userId, permissions, life);
    }

    /// <summary>The user and permissions of a live token, or null.</summary>
    public (string UserId, IReadOnlyList<string> Permissions)? FindToken(string token) =>
        Sql.Query(database, "SELECT user_id, scope FROM social_tokens WHERE token_hash = @hash AND expires_at > @now",
            r => ((string, IReadOnlyList<string>)?)(r.GetString(0), r.GetString(1).Split(' ', StringSplitOptions.RemoveEmptyEntries)),
            ("@hash", Secrets.Hash(token)), ("@now", Now)).FirstOrDefault();

    public Task RevokeAsync(string token, CancellationToken cancellation) =>
        database.WriteAsync(w => w.Execute("DELETE FROM social_tokens WHERE token_hash = @hash", ("@hash", Secrets.Hash(token))),
            cancellation);
}

/// <summary>What a redeemed code was issued for.</summary>
public sealed record IssuedCode(string UserId, string ClientId, string RedirectUri, string CodeChallenge, IReadOnlyList<string> Permissions);

/// <summary>A token as handed to the application; the text itself is never stored.</summary>
public sealed record IssuedToken(string AccessToken, string UserId, IReadOnlyList<string> Permissions, TimeSpan Lifetime);
