using System.Buffers;

namespace Pondrix.Server.Http;

/// <summary>Reads a whole request body, refusing one above the size limit without buffering more than the limit.</summary>
internal static class RequestBodyReader
{
    public const int MaxBodyBytes = 64 * 1024;

    public static async Task<byte[]> ReadAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (request.ContentLength > MaxBodyBytes)
            throw TooLarge();

        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync(cancellation);
            var buffer = result.Buffer;
            if (buffer.Length > MaxBodyBytes)
            {
                reader.AdvanceTo(buffer.End);
                throw TooLarge();
            }
            if (result.IsCompleted || result.IsCanceled)
            {
                var body = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return body;
            }
            // Nothing consumed yet: ask for more until the body is complete.
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static BadRequestException TooLarge() => new("body is larger than 64 KiB");
}
