/*
 * Builds the JSON text as members are added through chained Add calls; names and text values go
 * through JsonLiteral, numbers are written culture-independently.
 */
using System.Globalization;
using System.Text;

namespace Pondrix.Game.Online;

/// <summary>A request body: one JSON object whose members keep the order they were added in.</summary>
internal sealed class BackendBody
{
    private readonly StringBuilder text = new("{");

    public BackendBody Add(string name, string value)
    {
        Name(name);
        JsonLiteral.Append(text, value);
        return this;
    }

    public BackendBody Add(string name, int value)
    {
        Name(name);
        text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>
    /// The closing brace goes into the result, not the builder, so members can still be added
    /// afterwards.
    /// </summary>
    public override string ToString() => text.ToString() + "}";

    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToString());

    private void Name(string name)
    {
        // Length 1 means only the opening brace is there, so the first member gets no comma.
        if (text.Length > 1) text.Append(',');
        JsonLiteral.Append(text, name);
        text.Append(':');
    }
}
