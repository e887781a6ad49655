// A loopback HTTP server that answers every request with one document, standing in for the remote values service.
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Unchain.Tests.Support;

sealed class ConfigServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Thread thread;
    readonly byte[] body;
    readonly int status;

    public string Url { get; }
    public int Requests;

    public ConfigServer(string document, int status = 200)
    {
        body = Encoding.UTF8.GetBytes(document);
        this.status = status;
        Url = $"http://127.0.0.1:{FreePort()}/config";
        listener.Prefixes.Add(Url.Replace("/config", "/"));
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    /// <summary>A loopback port nobody listens on: connecting to it is refused at once.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    void Serve()
    {
        try
        {
            while (true)
            {
                var context = listener.GetContext();
                Interlocked.Increment(ref Requests);
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Dispose()
    {
        listener.Close();
        thread.Join(TimeSpan.FromSeconds(2));
    }
}
