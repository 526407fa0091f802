using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pondrix.Server.TestSupport;

/// <summary>
/// A POST of a long body, sent over a raw socket while its answer is read at the same time, as
/// curl does: a server that refuses the body early answers and closes the connection long before
/// the end, which an HttpClient (still writing when the connection closes) reports only as a
/// broken pipe.
/// </summary>
public static class EndlessUpload
{
    /// <summary>
    /// Sends the pieces (with a Content-Length of their total, or chunked when
    /// <paramref name="chunked"/>) until the answer comes; returns its status and body, and how much was sent.
    /// </summary>
    public static async Task<(HttpStatusCode Status, string Body, long Sent)> PostAsync(Uri address, string? bearer,
        IReadOnlyList<byte[]> pieces, bool chunked)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        var head = new StringBuilder()
            .Append($"POST {address.PathAndQuery} HTTP/1.1\r\nHost: {address.Authority}\r\nContent-Type: application/json\r\n")
            .Append(chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {pieces.Sum(p => (long)p.Length)}\r\n");
        if (bearer is not null)
            head.Append($"Authorization: Bearer {bearer}\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()));

        var answer = ReadAnswerAsync(stream);
        long sent = 0;
        try
        {
            foreach (var piece in pieces)
            {
                if (answer.IsCompleted)
                    break;
                if (chunked)
                    await WriteChunkAsync(stream, piece);
                else
                    await stream.WriteAsync(piece);
                sent += piece.Length;
            }
            if (chunked && !answer.IsCompleted)
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
        }
        catch (IOException)
        {
            // The server closed the connection: what it answered before is what counts.
        }
        var (status, body) = await answer;
        return (status, body, sent);
    }

    /// <summary>A text followed by <paramref name="fillerBytes"/> of "x" in 64 KiB pieces, and a closing text.</summary>
    public static IReadOnlyList<byte[]> Pieces(string head, long fillerBytes, string tail)
    {
        var filler = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
        var pieces = new List<byte[]> { Encoding.UTF8.GetBytes(head) };
        for (long left = fillerBytes; left > 0; left -= filler.Length)
            pieces.Add(left >= filler.Length ? filler : filler[..(int)left]);
        pieces.Add(Encoding.UTF8.GetBytes(tail));
        return pieces;
    }

    /// <summary>A whole text in 64 KiB pieces.</summary>
    public static IReadOnlyList<byte[]> Pieces(string text) => Encoding.UTF8.GetBytes(text).Chunk(64 * 1024).ToList();

    private static async Task WriteChunkAsync(NetworkStream stream, byte[] data)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{data.Length:X}\r\n"));
        await stream.WriteAsync(data);
        await stream.WriteAsync("\r\n"u8.ToArray());
    }

    /// <summary>Reads one answer, its body sent with a Content-Length or in chunks.</summary>
    private static async Task<(HttpStatusCode, string)> ReadAnswerAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[8192];
        while (true)
        {
            if (Parse(received.ToArray()) is { } answer)
                return answer;
            var read = await stream.ReadAsync(buffer);
            if (read == 0)
                throw new IOException($"the connection closed before a whole answer came: {Encoding.UTF8.GetString(received.ToArray())}");
            received.AddRange(buffer.AsSpan(0, read));
        }
    }

    private static (HttpStatusCode, string)? Parse(byte[] bytes)
    {
        var text = Encoding.Latin1.GetString(bytes);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
            return null;
        var headers = text[..end].Split("\r\n");
        var status = (HttpStatusCode)int.Parse(headers[0].Split(' ')[1], CultureInfo.InvariantCulture);
        string? Header(string name) => headers.Skip(1).Select(h => h.Split(':', 2))
            .FirstOrDefault(p => p.Length == 2 && p[0].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))?[1].Trim();
        var at = end + 4;
        if (Header("Content-Length") is { } length)
        {
            var count = int.Parse(length, CultureInfo.InvariantCulture);
            return bytes.Length >= at + count ? (status, Encoding.UTF8.GetString(bytes, at, count)) : null;
        }
        var body = new List<byte>();
        while (true)
        {
            var line = text.IndexOf("\r\n", at, StringComparison.Ordinal);
            if (line < 0)
                return null;
            var size = int.Parse(text[at..line], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (size == 0)
                return (status, Encoding.UTF8.GetString(body.ToArray()));
            if (bytes.Length < line + 2 + size + 2)
                return null;
            body.AddRange(bytes.AsSpan(line + 2, size));
            at = line + 2 + size + 2;
        }
    }
}
