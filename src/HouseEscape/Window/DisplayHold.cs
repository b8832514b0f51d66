using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace HouseEscape.Window;

/// <summary>
/// A connection to the local X server that has been greeted (the server answered the setup
/// request), kept open while the window library opens its own. A bare X server such as Xvfb
/// resets when its last client leaves and drops any connection that arrives during the reset;
/// the library then fails to open its display. A greeting that succeeds means the reset is over,
/// and a greeted client held open keeps the server from starting another one until the window's
/// own connection is up. Plain sockets only: an Xlib call of ours would upset the library's Xlib.
/// </summary>
public sealed class DisplayHold : IDisposable
{
    private readonly Socket? socket;

    private DisplayHold(Socket? socket) => this.socket = socket;

    /// <summary>Nothing held: a remote display, or a system without X.</summary>
    public static DisplayHold None { get; } = new(null);

    /// <summary>How long a server in the middle of a reset is waited for.</summary>
    public static readonly TimeSpan ResetWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Greets the server at <paramref name="socketPath"/>. A connection the server drops before
    /// answering (a reset) is tried again until <paramref name="wait"/> has passed; a refusal
    /// the server explains (no authorisation) is not.
    /// </summary>
    public static DisplayHold Greet(string socketPath, int displayNumber, TimeSpan wait, out string? why)
    {
        var cookie = XAuthority.CookieFor(displayNumber);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                socket.Send(SetupRequest(cookie));
                var header = new byte[8];
                if (ReadAll(socket, header))
                {
                    if (header[0] == 1)
                    {
                        why = null;
                        return new DisplayHold(socket);
                    }
                    int extra = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(6)) * 4;
                    var rest = new byte[extra];
                    string reason = ReadAll(socket, rest) ? Encoding.ASCII.GetString(rest, 0, Math.Min(header[1], extra)).Trim() : "";
                    socket.Dispose();
                    why = $"the X server refused the connection: {(reason.Length > 0 ? reason : "no reason given")}";
                    return None;
                }
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown or SocketError.ConnectionAborted)
            {
            }
            catch (SocketException e)
            {
                socket.Dispose();
                why = $"the X display socket {socketPath} cannot be reached ({e.SocketErrorCode})";
                return None;
            }
            socket.Dispose();
            if (clock.Elapsed >= wait)
            {
                why = $"the X server kept dropping the connection for {wait.TotalSeconds:0} s (is it restarting?)";
                return None;
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>The client's half of the X setup: little-endian, protocol 11.0, and the cookie if there is one.</summary>
    internal static byte[] SetupRequest(byte[]? cookie)
    {
        var name = cookie is null ? [] : XAuthority.CookieName;
        var data = cookie ?? [];
        int Padded(int n) => (n + 3) & ~3;
        var request = new byte[12 + Padded(name.Length) + Padded(data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Padded(name.Length));
        return request;
    }

    /// <summary>False when the server closed the connection before the buffer was full.</summary>
    private static bool ReadAll(Socket socket, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0)
                return false;
            read += n;
        }
        return true;
    }

    public void Dispose() => this.socket?.Dispose();
}
