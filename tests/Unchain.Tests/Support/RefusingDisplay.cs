// An X display that passes its first connections through to a real one and hangs up on every later one.
using System.Net.Sockets;

namespace Unchain.Tests.Support;

/// <summary>
/// A display that answers the game's own check and then refuses the window library, as a display short of client slots
/// (or going away) does: the first <c>passed</c> connections are relayed byte for byte to the real display's socket.
/// </summary>
sealed class RefusingDisplay : IDisposable
{
    const string SocketFolder = "/tmp/.X11-unix";
    readonly Socket listener;
    readonly string path;
    readonly string target;
    readonly List<Socket> open = new();
    int passed;

    public string Name { get; }

    RefusingDisplay(int number, string realDisplay, int passed)
    {
        this.passed = passed;
        Name = ":" + number;
        path = Path.Combine(SocketFolder, "X" + number);
        target = Path.Combine(SocketFolder, "X" + realDisplay.TrimStart(':').Split('.')[0]);
        listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(8);
        _ = Task.Run(Accept);
    }

    /// <summary>A display number no server holds, in front of <paramref name="realDisplay"/> (":N", a local display).</summary>
    public static RefusingDisplay InFrontOf(string realDisplay, int passed = 1)
    {
        Directory.CreateDirectory(SocketFolder);
        for (int number = 200 + Environment.ProcessId % 300; ; number++)
        {
            if (File.Exists(Path.Combine(SocketFolder, "X" + number)) || File.Exists($"/tmp/.X{number}-lock")) continue;
            return new RefusingDisplay(number, realDisplay, passed);
        }
    }

    async Task Accept()
    {
        while (true)
        {
            Socket client;
            try { client = await listener.AcceptAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            if (passed-- <= 0)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(target));
            lock (open) open.AddRange([client, server]);
            _ = Relay(client, server);
            _ = Relay(server, client);
        }
    }

    static async Task Relay(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, read));
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        listener.Dispose();
        lock (open) foreach (var socket in open) socket.Dispose();
        File.Delete(path);
    }
}
