using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using System.Text.Json.Serialization;

namespace Pondrix.Server.Bench;

/// <summary>
/// The baseline: a plain minimal-API app with one GET that answers the same body as the server's
/// "ping", built and configured like the server (Kestrel, no server header, warnings only), so the
/// ratio to it shows what the server's own work costs.
/// </summary>
internal static class AnchorApp
{
    public const string Flag = "--anchor";
    public const string Path = "/plain";

    public static async Task RunAsync(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        var app = builder.Build();
        var answer = new PlainAnswer("ok");
        app.MapGet(Path, () => Results.Json(answer));
        await app.RunAsync();
    }

    private sealed record PlainAnswer([property: JsonPropertyName("result")] string Result);
}
