using System.Text.Json;

namespace Pondrix.Server.Http;

/// <summary>
/// Reads the members of a JSON object and the texts inside it. A name or text that cannot become
/// a .NET string (a lone surrogate escape, bytes that are not UTF-8) is a <see cref="BadRequestException"/>,
/// never an exception that escapes to the host as a 500.
/// </summary>
internal static class JsonMembers
{
    /// <summary>The object's members by name; <paramref name="where"/> prefixes the reasons ("" for the body itself).</summary>
    public static Dictionary<string, JsonElement> Read(JsonElement obj, string where)
    {
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in obj.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                throw new BadRequestException($"{where}a member name is not valid Unicode text");
            }
            // Two values for one name would leave it open which one was signed and which one stored.
            if (!members.TryAdd(name, member.Value))
                throw new BadRequestException($"{where}member \"{Shorten(name)}\" appears twice");
        }
        return members;
    }

    /// <summary>The text of a JSON string value; <paramref name="label"/> names it in the reason.</summary>
    public static string Text(JsonElement value, string label)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new BadRequestException($"{label}: is not valid Unicode text");
        }
    }

    private static string Shorten(string name) => name.Length <= 40 ? name : name[..40] + "…";
}
