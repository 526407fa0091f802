using System.Security.Cryptography;
using System.Text;

namespace Pondrix.Server.TestSupport;

/// <summary>Signs a message the way the game does: HMAC-SHA256 over UTF-8, 64 lowercase hex digits.</summary>
public static class Signer
{
    public static readonly byte[] DevelopmentKey = Encoding.ASCII.GetBytes("pondrix-dev-key-0001");

    public static string Sign(string message, byte[]? key = null)
    {
        var mac = HMACSHA256.HashData(key ?? DevelopmentKey, Encoding.UTF8.GetBytes(message));
        var hex = new StringBuilder(64);
        foreach (var b in mac)
            hex.Append(b.ToString("x2"));
        return hex.ToString();
    }
}
