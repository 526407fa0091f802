using Pondrix.Engine.Storage;

namespace Pondrix.Bench;

/// <summary>A throw-away data root, so a benchmark never reads or writes a player's files.</summary>
public sealed class BenchFolder : IDisposable
{
    public BenchFolder() => Root = Path.Combine(Path.GetTempPath(), "pondrix-bench-" + Guid.NewGuid().ToString("N"));

    public string Root { get; }

    public AppFolders Folders => AppFolders.Under(Root);

    public void Dispose()
    {
        try { if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
