using System.Net;
using System.Net.Sockets;

namespace Quillon.Platform.Tests.Services;

/// <summary>An HTTP server on 127.0.0.1 that answers every request with the handler's response.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerResponse, Task> respond;
    private readonly Task loop;

    public LocalHttpServer(Func<HttpListenerResponse, Task> respond)
    {
        this.respond = respond;
        // A port found free can be taken by another process before the listener binds it (test runs of several
        // projects go on at once): then try another.
        (listener, Url) = Listen();
        loop = Task.Run(Serve);
    }

    public Uri Url { get; }

    private static (HttpListener, Uri) Listen()
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            try
            {
                listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                listener.Start();
                return (listener, new Uri($"http://127.0.0.1:{port}/config"));
            }
            // The listener reports a taken port as its own exception or as the socket's, depending on where it notices.
            catch (Exception e) when ((e is HttpListenerException or SocketException) && attempt < 20)
            {
                Close(listener);
            }
        }
    }

    public static Func<HttpListenerResponse, Task> Text(string body, int status = 200) => async response =>
    {
        response.StatusCode = status;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    };

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                try
                {
                    await respond(context.Response);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // Closing looks up the port's endpoint to take the prefix off it, and opens the port again when it finds
    // none (after a Stop, or a Start that failed): a port another process took meanwhile then throws. Close
    // alone (no Stop first) finds the endpoint still open; a throw here is only the port's new owner.
    private static void Close(HttpListener listener)
    {
        try { listener.Close(); }
        catch (HttpListenerException) { }
    }

    public void Dispose()
    {
        Close(listener);
        try { loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }
}
