using System.Net;
using System.Net.Sockets;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// A loopback port the system handed out (bound at port 0) and kept bound but not listening, so
/// that connecting to it is refused as to a server that is down, and no other test can take it
/// meanwhile. <see cref="Release"/> frees it just before a server binds it.
/// </summary>
public sealed class ReservedPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public ReservedPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Release() => socket.Dispose();

    public void Dispose() => socket.Dispose();
}
