// A loopback HTTP server that answers every request with one document, standing in for the remote values service;
// it can also hold every request without an answer, or trickle the document a byte at a time.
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
    readonly ServerManner manner;
    readonly CancellationTokenSource stop = new();

    public string Url { get; }
    public int Requests;

    public ConfigServer(string document, int status = 200, ServerManner manner = ServerManner.Answers)
        : this(Encoding.UTF8.GetBytes(document), status, manner) { }

    public ConfigServer(byte[] document, int status = 200, ServerManner manner = ServerManner.Answers)
    {
        body = document;
        this.status = status;
        this.manner = manner;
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
                if (manner == ServerManner.NeverAnswers) continue;
                context.Response.StatusCode = status;
                context.Response.ContentType = "application/json";
                if (manner == ServerManner.Trickles)
                {
                    ThreadPool.QueueUserWorkItem(_ => Trickle(context));
                    continue;
                }
                context.Response.OutputStream.Write(body);
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>A byte every 200 ms, headers first, so every single read of the body is quick but the whole is not.</summary>
    void Trickle(HttpListenerContext context)
    {
        try
        {
            context.Response.ContentLength64 = body.Length;
            for (int i = 0; i < body.Length && !stop.IsCancellationRequested; i++)
            {
                context.Response.OutputStream.Write(body, i, 1);
                context.Response.OutputStream.Flush();
                stop.Token.WaitHandle.WaitOne(200);
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        thread.Join(TimeSpan.FromSeconds(2));
    }
}

public enum ServerManner { Answers, NeverAnswers, Trickles }
