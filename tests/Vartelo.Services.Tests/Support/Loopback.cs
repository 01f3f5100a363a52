using System.Net;
using System.Net.Sockets;

namespace Vartelo.Tests.Support;

internal static class Loopback
{
    /// <summary>A loopback port nobody listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static Uri Unreachable() => new($"http://127.0.0.1:{FreePort()}");
}
