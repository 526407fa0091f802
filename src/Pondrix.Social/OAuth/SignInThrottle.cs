using System.Threading.RateLimiting;

namespace Pondrix.Social.OAuth;

/// <summary>
/// Limits sign-in attempts per account, whatever address they come from (the limit per address is
/// the rate-limiting middleware's policy), so a password cannot be guessed from many machines.
/// </summary>
internal sealed class SignInThrottle(SocialSettings settings) : IDisposable
{
    private readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(login =>
        RateLimitPartition.GetFixedWindowLimiter(login, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = settings.SignInAttemptsPerAccount,
            Window = settings.SignInWindow,
            QueueLimit = 0,
        }), StringComparer.Ordinal);

    public bool TryAttempt(string login)
    {
        using var lease = limiter.AttemptAcquire(login.Trim().ToLowerInvariant());
        return lease.IsAcquired;
    }

    public void Dispose() => limiter.Dispose();
}
