using System.Net;
using System.Net.Sockets;

namespace HangarTen.Tests;

/// <summary>
/// A loopback address nothing listens on: the internet check of a test run is refused at once
/// instead of going out to the public site the game asks by default.
/// </summary>
static class ClosedPort
{
    static readonly Lazy<string> _url = new(() =>
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    });

    public static string Url => _url.Value;
}
