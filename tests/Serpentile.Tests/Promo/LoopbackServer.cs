using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Serpentile.Tests.Promo;

/// <summary>
/// An HTTP server on the loopback address for the run of a test: each path answers as its handler says, and every
/// request is counted. Nothing leaves the machine.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, Func<HttpListenerResponse, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public int Requests => Volatile.Read(ref requests);

    public Uri Address(string path) => new($"http://127.0.0.1:{Port}/{path}");

    public void Serve(string path, byte[] body, int status = 200) => routes[path] = async (response, cancel) =>
    {
        response.StatusCode = status;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, cancel);
    };

    public void Serve(string path, string body) => Serve(path, Encoding.UTF8.GetBytes(body));

    public void Handle(string path, Func<HttpListenerResponse, CancellationToken, Task> handler) => routes[path] = handler;

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            if (routes.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out var handler)) await handler(response, stop.Token);
            else response.StatusCode = 404;
            response.Close();
        }
        catch (Exception exception) when (exception is HttpListenerException or IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away (a limit was reached), or the test is over.
        }
    }

    /// <summary>Stops answering; a test may stop the server before its end (to be offline), so twice is fine.</summary>
    public void Dispose()
    {
        if (stop.IsCancellationRequested) return;
        stop.Cancel();
        listener.Close();
    }
}
