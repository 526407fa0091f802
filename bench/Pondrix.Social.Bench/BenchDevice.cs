using System.Collections.Concurrent;
using Pondrix.Engine.Device;
using Pondrix.Game.Platform;

namespace Pondrix.Social.Bench;

/// <summary>The device as the bench sees it: the "system browser" is the bench itself, which takes the addresses the game opens.</summary>
internal sealed class BenchDevice : IDeviceServices
{
    private readonly ConcurrentQueue<string> opened = new();

    public string DeviceUniqueIdentifier => "bench-device";
    public SystemLanguage SystemLanguage => SystemLanguage.English;
    public bool IsNetworkReachable => true;
    public string DataPrivacyUrl => "";

    public bool OpenUrl(string address)
    {
        opened.Enqueue(address);
        return true;
    }

    /// <summary>The last address the game asked to open since the previous call, or null.</summary>
    public string? TakeOpened()
    {
        string? last = null;
        while (opened.TryDequeue(out var address)) last = address;
        return last;
    }

    public void Quit() { }
}
