/*
 * Checks the opening exchange with an X server and the choice of cookie that goes with it. For the
 * exchange, each test has a Unix socket of its own; Serve plays the server on a background task,
 * dropping or answering connections in the order given, while DisplayHold.Greet connects from the
 * test. Reply builds the server's answers. The cookie tests need no socket: Entry encodes records
 * of an authority file in memory, and XAuthority.Find searches them.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using HouseEscape.Window;

namespace HouseEscape.Tests.Window;

/// <summary>
/// Opening the window on an X server that is resetting (Xvfb, after its last client left): the
/// greeting is tried again until the server answers, then held; a refusal is told at once.
/// A small stand-in server on a socket of its own plays the X server's side.
/// </summary>
public sealed class DisplayHoldTests : IDisposable
{
    /// <summary>
    /// The name is cut to 20 characters, "he-x-" and 15 hex digits, because the path of a Unix
    /// socket may only be about a hundred bytes long.
    /// </summary>
    private readonly string socket = Path.Combine(Path.GetTempPath(), $"he-x-{Guid.NewGuid():N}"[..20]);
    private readonly Socket listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);

    /// <summary>
    /// The socket listens before a test begins, so a greeting sent before Serve reaches Accept
    /// waits in the queue and is not turned away.
    /// </summary>
    public DisplayHoldTests()
    {
        listener.Bind(new UnixDomainSocketEndPoint(this.socket));
        listener.Listen(8);
    }

    /// <summary>Serves connections in turn: each is dropped unread (a reset) or answered with the reply given.</summary>
    private Task<List<byte[]>> Serve(params byte[]?[] replies) => Task.Run(() =>
    {
        var requests = new List<byte[]>();
        foreach (var reply in replies)
        {
            using var client = listener.Accept();
            if (reply is null)
            {
                // Closing with the request unread resets the client's side, as a resetting server does.
                Thread.Sleep(20);
                client.Close();
                continue;
            }
            var request = new byte[64];
            int n = client.Receive(request);
            requests.Add(request[..n]);
            client.Send(reply);
            // After a success reply this blocks until the client closes, so the task cannot finish
            // while the hold is open. A test that awaits the task must dispose the hold first.
            if (reply[0] == 1)
                client.Receive(new byte[1]); // stays connected until the hold lets go
        }
        return requests;
    });

    private static byte[] Reply(byte status, string reason = "")
    {
        var text = Encoding.ASCII.GetBytes(reason);
        // The reason is padded to whole four-byte units: 63 characters give (63 + 3) / 4 = 16
        // units, so the reply is 8 + 64 = 72 bytes. The length has one byte in the header, so a
        // reason may have at most 255 characters.
        int extra = (text.Length + 3) / 4;
        var reply = new byte[8 + extra * 4];
        reply[0] = status;
        reply[1] = (byte)text.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), (ushort)extra);
        text.CopyTo(reply, 8);
        return reply;
    }

    [Fact]
    public async Task Connections_dropped_during_a_reset_are_tried_again_and_the_answered_one_is_held()
    {
        var server = Serve(null, null, null, Reply(1));
        // The block ends the hold before the server is awaited; the other way round, both would
        // wait for each other.
        using (var hold = DisplayHold.Greet(this.socket, 0, TimeSpan.FromSeconds(60), out var why))
            Assert.Null(why);
        var requests = await server;
        // The one greeting the server read is a little-endian protocol 11 setup request.
        var request = Assert.Single(requests);
        Assert.Equal((byte)'l', request[0]);
        Assert.Equal(11, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(2)));
    }

    [Fact]
    public async Task A_refusal_the_server_explains_is_reported_at_once_with_its_reason()
    {
        // Only one reply is queued and exactly one request is expected, so a retry after the
        // refusal would not be answered. Serve does not wait after a refusal, so it can be awaited
        // with the hold still in scope.
        var server = Serve(Reply(0, "Authorization required, but no authorization protocol specified"));
        using var hold = DisplayHold.Greet(this.socket, 0, TimeSpan.FromSeconds(60), out var why);
        Assert.Contains("refused", why, StringComparison.Ordinal);
        Assert.Contains("Authorization required", why, StringComparison.Ordinal);
        Assert.Single(await server);
    }

    [Fact]
    public void A_server_that_keeps_dropping_is_given_up_on_after_the_wait_with_a_reason()
    {
        // The task is not awaited: with no time to wait, Greet stops long before 1000 connections
        // have been made, and the server is left in Accept.
        _ = Serve(Enumerable.Repeat<byte[]?>(null, 1000).ToArray());
        using var hold = DisplayHold.Greet(this.socket, 0, TimeSpan.Zero, out var why);
        Assert.Contains("kept dropping", why, StringComparison.Ordinal);
    }

    [Fact]
    public void A_socket_nobody_listens_on_is_reported_without_waiting()
    {
        using var hold = DisplayHold.Greet(this.socket + "-none", 0, TimeSpan.FromSeconds(60), out var why);
        Assert.Contains("cannot be reached", why, StringComparison.Ordinal);
    }

    [Fact]
    public void The_greeting_carries_the_cookie_of_the_display()
    {
        var cookie = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
        var request = DisplayHold.SetupRequest(cookie);
        // The header is 12 bytes. The 18-byte protocol name starts there and is padded to 20, so
        // the 16 cookie bytes fill 32 to 47 and the request is 48 long.
        Assert.Equal(18, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(6)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(request.AsSpan(8)));
        Assert.Equal("MIT-MAGIC-COOKIE-1", Encoding.ASCII.GetString(request, 12, 18));
        Assert.Equal(cookie, request[32..48]);
        Assert.Equal(48, request.Length);
    }

    [DisplayFact]
    public void The_test_display_answers_the_greeting()
    {
        using var hold = DisplayProbe.Hold(out var why);
        Assert.Null(why);
    }

    public void Dispose()
    {
        listener.Dispose();
        File.Delete(this.socket);
    }
}

/// <summary>Which cookie of an X authority file lets us onto a display.</summary>
public sealed class XAuthorityTests
{
    /// <summary>
    /// The family and each length are two bytes with the high byte first, whatever the machine's
    /// order. Display "7" becomes 0, 1, 0x37.
    /// </summary>
    private static byte[] Entry(ushort family, string address, string display, string name, byte[] data)
    {
        var bytes = new List<byte> { (byte)(family >> 8), (byte)family };
        foreach (var field in new[] { Encoding.ASCII.GetBytes(address), Encoding.ASCII.GetBytes(display), Encoding.ASCII.GetBytes(name), data })
        {
            bytes.Add((byte)(field.Length >> 8));
            bytes.Add((byte)field.Length);
            bytes.AddRange(field);
        }
        return [.. bytes];
    }

    private static readonly byte[] A = [0xA], B = [0xB], C = [0xC];

    /// <summary>
    /// An expected value of 0 means no cookie. Display 7 must pass over the entry of another host,
    /// display 3 matches through the entry with an empty address, and display 9 has only a cookie
    /// of another protocol.
    /// </summary>
    [Theory]
    [InlineData("this host, display 7", 7, 0xB)]
    [InlineData("no entry for display 9", 9, 0)]
    [InlineData("a wild entry for display 3", 3, 0xC)]
    public void The_cookie_for_this_host_and_display_is_found(string what, int display, int expected)
    {
        var file = (byte[])[
            .. Entry(256, "other", "7", "MIT-MAGIC-COOKIE-1", A),
            .. Entry(256, "box", "7", "MIT-MAGIC-COOKIE-1", B),
            .. Entry(65535, "", "3", "MIT-MAGIC-COOKIE-1", C),
            .. Entry(256, "box", "9", "XDM-AUTHORIZATION-1", A),
        ];
        var cookie = XAuthority.Find(file, "box", display);
        Assert.True(expected == 0 ? cookie is null : cookie is [var b] && b == expected, what);
    }

    [Fact]
    public void A_local_entry_under_a_longer_host_name_still_fits_and_a_cut_file_ends_the_search()
    {
        var entry = Entry(256, "box.example.org", "5", "MIT-MAGIC-COOKIE-1", B);
        Assert.Equal(B, XAuthority.Find(entry, "box", 5));
        // The last field is two length bytes and one data byte, so cutting three bytes leaves an
        // entry that stops right after its protocol name.
        Assert.Null(XAuthority.Find(entry.AsSpan(0, entry.Length - 3), "box", 5));
    }
}
