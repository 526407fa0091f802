using System.Collections.Concurrent;

namespace Pondrix.Social.OAuth;

/// <summary>
/// Sign-in forms that are open, in memory: a form is answered by the process that showed it.
/// Old ones expire, and their number is capped so a flood of page loads cannot fill the memory.
/// </summary>
internal sealed class PendingSignIns(TimeProvider clock, SocialSettings settings)
{
    private const int MaxOpen = 10_000;
    private readonly ConcurrentDictionary<string, PendingSignIn> open = new(StringComparer.Ordinal);

    public PendingSignIn? Add(AuthorizationRequest request, string formToken, SignInTexts texts)
    {
        var now = clock.GetUtcNow();
        if (open.Count >= MaxOpen)
        {
            foreach (var (id, pending) in open)
                if (pending.ExpiresAt <= now)
                    open.TryRemove(id, out _);
            if (open.Count >= MaxOpen)
                return null;
        }
        var added = new PendingSignIn(Secrets.NewToken(), request, formToken, now + settings.SignInFormLifetime, texts);
        open[added.Id] = added;
        return added;
    }

    public PendingSignIn? Find(string? id)
    {
        if (string.IsNullOrEmpty(id) || !open.TryGetValue(id, out var pending))
            return null;
        if (pending.ExpiresAt > clock.GetUtcNow())
            return pending;
        open.TryRemove(id, out _);
        return null;
    }

    /// <summary>A form whose error page is shown again carries a new anti-forgery token.</summary>
    public void Replace(PendingSignIn pending) => open[pending.Id] = pending;

    public void Remove(string id) => open.TryRemove(id, out _);
}
