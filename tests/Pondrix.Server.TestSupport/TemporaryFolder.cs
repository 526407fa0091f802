namespace Pondrix.Server.TestSupport;

/// <summary>A fresh folder under the system's temporary folder, deleted on disposal.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder() => Path = Create();

    public string Path { get; }

    public static string Create()
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pondrix-server-tests", Guid.NewGuid().ToString("n"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    public void Dispose() => Delete(Path);
}
