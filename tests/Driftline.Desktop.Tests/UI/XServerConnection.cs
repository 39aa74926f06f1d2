using System.Net.Sockets;

namespace Driftline.Desktop.Tests.UI;

/// <summary>
/// A raw client connection to a local X server that has completed the protocol handshake. A fresh Xvfb
/// makes its socket before it serves clients, and resets when its last client leaves; waiting for a
/// real handshake, and holding it open while the window opens, avoids both races.
/// </summary>
internal sealed class XServerConnection : IDisposable
{
    private readonly Socket _socket;

    private XServerConnection(Socket socket) => _socket = socket;

    public static XServerConnection Open(string display, TimeSpan timeout)
    {
        string path = "/tmp/.X11-unix/X" + display.TrimStart(':').Split('.')[0];
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.ReceiveTimeout = 2000;
                socket.Connect(new UnixDomainSocketEndPoint(path));
                // Setup request: little-endian, protocol 11.0, no authorisation.
                socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
                var reply = new byte[8];
                if (socket.Receive(reply) > 0 && reply[0] == 1) return new XServerConnection(socket);
            }
            catch (SocketException)
            {
            }
            socket.Dispose();
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"X server {display} did not accept a client");
            Thread.Sleep(100);
        }
    }

    public void Dispose() => _socket.Dispose();
}
