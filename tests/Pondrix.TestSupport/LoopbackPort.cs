using System.Net;
using System.Net.Sockets;

namespace Pondrix.TestSupport;

/// <summary>Loopback ports for the servers, listeners and "nothing listens here" addresses the tests use.</summary>
public static class LoopbackPort
{
    /// <summary>A port nothing listens on right now (the system's pick, released at once).</summary>
    public static int Free()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
