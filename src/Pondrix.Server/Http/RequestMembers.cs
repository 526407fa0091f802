using System.Globalization;
using System.Text.Json;

namespace Pondrix.Server.Http;

/// <summary>
/// The members of a request body, which must be one JSON object. Every getter is strict:
/// a missing member, a JSON null or a value of the wrong type is a <see cref="BadRequestException"/>
/// whose message names the member.
/// </summary>
internal sealed class RequestMembers : IDisposable
{
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 16 };

    private readonly JsonDocument document;
    private readonly Dictionary<string, JsonElement> members;

    private RequestMembers(JsonDocument document, Dictionary<string, JsonElement> members)
    {
        this.document = document;
        this.members = members;
    }

    public static RequestMembers Parse(ReadOnlyMemory<byte> utf8Json)
    {
        if (utf8Json.IsEmpty)
            throw new BadRequestException("body is empty");

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json, ParseOptions);
        }
        catch (JsonException e)
        {
            throw new BadRequestException(string.Create(CultureInfo.InvariantCulture,
                $"body is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1})"));
        }

        try
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new BadRequestException("body must be a JSON object");

            return new RequestMembers(document, JsonMembers.Read(root, where: ""));
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>A text member; the empty text is allowed.</summary>
    public string Text(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.String)
            throw new BadRequestException($"{name}: must be a text");
        return JsonMembers.Text(value, name);
    }

    /// <summary>A text member that must not be empty.</summary>
    public string NonEmptyText(string name)
    {
        var text = Text(name);
        if (text.Length == 0)
            throw new BadRequestException($"{name}: must not be empty");
        return text;
    }

    /// <summary>A text member, or null when it is missing or not a text (used for "hash", whose faults are 401s).</summary>
    public string? OptionalText(string name)
    {
        if (!members.TryGetValue(name, out var value) || value.ValueKind != JsonValueKind.String)
            return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A JSON integer that fits 32 bits and lies in [min, max].</summary>
    public int Integer(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number)
            throw new BadRequestException($"{name}: must be a number");
        if (!value.TryGetInt32(out var number))
            throw new BadRequestException($"{name}: must be a whole number that fits 32 bits");
        if (number < min || number > max)
            throw new BadRequestException(max == int.MaxValue
                ? string.Create(CultureInfo.InvariantCulture, $"{name}: must be at least {min}")
                : string.Create(CultureInfo.InvariantCulture, $"{name}: must be between {min} and {max}"));
        return number;
    }

    private JsonElement Required(string name)
    {
        if (!members.TryGetValue(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw new BadRequestException($"{name}: missing");
        return value;
    }

    public void Dispose() => document.Dispose();
}
