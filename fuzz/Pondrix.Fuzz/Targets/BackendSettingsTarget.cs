using Pondrix.Game.Online;
using Pondrix.Game.Platform;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// The game's backend settings file ("pondrix.json"). Whatever it holds, the result is either a
/// usable backend with a 20-byte key and an http(s) base URL ending in "/", or a switched-off one.
/// </summary>
internal sealed class BackendSettingsTarget : IFuzzTarget
{
    public string Name => "backend-settings";

    private static string Folder => Path.Combine(FuzzHost.Root, "backend-settings-target");

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        yield return ("moved-backend.json", """
            {
              // where a deployment's backend lives
              "backendUrl": "https://pondrix.example/pdx",
              "configUrl": "https://pondrix.example/gamesconf/pdx.json",
              "signingKey": "cG9uZHJpeC1kZXYta2V5LTAwMDE=",
            }
            """u8.ToArray());
    }

    public void Run(byte[] input)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, GameConfiguration.FileName), input);
        var settings = BackendSettings.From(new GameConfiguration(Folder, _ => null));
        if (!settings.IsUsable) return;
        if (settings.SigningKey!.Length != BackendSettings.SigningKeyLength)
            throw new InvalidOperationException("a usable backend has a key of the wrong length");
        if (!Uri.TryCreate(settings.BaseUrl, UriKind.Absolute, out var address) || !address.AbsolutePath.EndsWith('/')
            || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException("a usable backend has a base URL that is not an http(s) folder: " + settings.BaseUrl);
    }
}
