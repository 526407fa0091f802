using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Pondrix.Server.Security;

/// <summary>
/// Checks the "hash" member of a signed request: HMAC-SHA256 of the request's message
/// under the shared key, written as 64 hexadecimal digits.
/// </summary>
internal sealed class RequestSignature
{
    private const int HashLength = 32;
    private readonly byte[] key;

    public RequestSignature(byte[] key)
    {
        if (key.Length == 0)
            throw new ArgumentException("The signing key is empty.", nameof(key));
        this.key = key;
    }

    /// <summary>True when <paramref name="hash"/> is the signature of <paramref name="message"/>.</summary>
    public bool IsValid(string message, string? hash)
    {
        if (hash is null || hash.Length != HashLength * 2)
            return false;

        Span<byte> claimed = stackalloc byte[HashLength];
        if (Convert.FromHexString(hash, claimed, out _, out var written) != OperationStatus.Done
            || written != HashLength)
            return false;

        Span<byte> expected = stackalloc byte[HashLength];
        Compute(message, expected);
        // Constant time, so the answer's timing tells nothing about how much of a guess was right.
        return CryptographicOperations.FixedTimeEquals(claimed, expected);
    }

    private void Compute(string message, Span<byte> destination) =>
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(message), destination);
}
