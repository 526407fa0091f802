using Pondrix.Engine.Storage;

namespace Pondrix.Fuzz.Targets;

/// <summary>
/// The settings file: read, saved and read again. Whatever the store accepted, the file it writes
/// must read back without being set aside as damaged.
/// </summary>
internal sealed class SettingsFileTarget : IFuzzTarget
{
    public string Name => "settings";

    private static string Folder => Path.Combine(FuzzHost.Root, "settings-target");

    public IEnumerable<(string Name, byte[] Content)> Seeds()
    {
        var store = Fresh();
        store.SetString("PlayerName", "Zoë \"the swiper\"");
        store.SetInt("Coins", 1250);
        store.SetFloat("SP_SP01_F", 27.5f);
        store.SetFloat("MusicVolume", -12.25f);
        store.Save();
        yield return ("written-by-the-game.json", File.ReadAllBytes(store.FilePath!));
    }

    public void Run(byte[] input)
    {
        var path = Fresh().FilePath!;
        File.WriteAllBytes(path, input);
        var store = SettingsStore.InFolder(Folder);
        if (!File.Exists(path))
        {
            // Set aside: the store starts empty, which is the whole of its promise here.
            if (store.IsDirty) throw new InvalidOperationException("a refused file left the store changed");
            return;
        }
        store.SetString("added", "after reading");
        if (!store.Save()) throw new InvalidOperationException("the settings could not be saved");
        SettingsStore.InFolder(Folder);
        if (!File.Exists(path)) throw new InvalidOperationException("the store wrote a file it refuses to read");
    }

    private static SettingsStore Fresh()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        Directory.CreateDirectory(Folder);
        return SettingsStore.InFolder(Folder);
    }
}
