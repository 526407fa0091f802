using Pondrix.Engine.Diagnostics;
using Pondrix.Engine.Storage;

namespace Pondrix.Game.Platform;

/// <summary>
/// The device's unique identifier, which keys the coin balance on the backend: made up once at
/// random and kept in the persistent data folder, so it stays the same from run to run.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <summary>The id kept in <paramref name="dataFolder"/>, created there on first use.</summary>
    public static string Read(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsValid(stored)) return stored;
                Log.Warning($"{path} does not hold a device id; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device id could not be read from {path}: {e.Message}");
        }

        var made = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The balance still works for this run; the next run makes another id.
            Log.Warning($"The device id could not be stored in {path}: {e.Message}");
        }
        return made;
    }

    private static bool IsValid(string text) =>
        text.Length == 32 && text.All(Uri.IsHexDigit);
}
