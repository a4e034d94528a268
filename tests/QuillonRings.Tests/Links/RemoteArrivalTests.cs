/*
 * Follows one changed configuration from an HTTP response to the game's static state. LocalServer
 * answers with a fixed JSON body, RemoteConfig fetches it, and the next engine step raises the
 * update that CrossPromo and VersionManager act on. The test reads both before the fetch, after it
 * and after the step, so the order of those calls is what it proves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Quillon.Game.CrossPromotion;
using Quillon.Game.Version;
using Quillon.Platform;
using QuillonRings.Tests.Game;

namespace QuillonRings.Tests.Links;

/// <summary>
/// Changed configuration served by a real HTTP server on this machine reaches cross-promotion and the
/// version check through the engine's remote configuration, on the frame after it arrived.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class RemoteArrivalTests
{
    /// <summary>Serves one fixed body to every request on a free local port until disposed.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener listener;
        private readonly byte[] body;

        public LocalServer(string text)
        {
            body = Encoding.UTF8.GetBytes(text);
            (listener, Url) = Listen();
            // The loop is started without being awaited. It gives control back at its first wait
            // for a request and ends once Dispose closes the listener.
            _ = ServeAsync();
        }

        /// <summary>A port found free can be taken by another test run before the listener binds it: then another is tried.</summary>
        private static (HttpListener, Uri) Listen()
        {
            // The loop has no end condition: it leaves by the return, or on the 20th failed start,
            // when the filter no longer matches and the exception reaches the test.
            for (var attempt = 1; ; attempt++)
            {
                // Port 0 lets the system pick a free port. The probe must be stopped before the
                // HttpListener can bind the same number.
                var probe = new TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                var port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                var url = new Uri($"http://127.0.0.1:{port}/config/");
                var listener = new HttpListener();
                try
                {
                    listener.Prefixes.Add(url.ToString());
                    listener.Start();
                    return (listener, url);
                }
                catch (HttpListenerException) when (attempt < 20)
                {
                    listener.Close();
                }
            }
        }

        public Uri Url { get; }
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a reference to it; the
        /// server loop may run on another thread than the test.
        /// </summary>
        public int Requests;

        private async Task ServeAsync()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                Interlocked.Increment(ref Requests);
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        public void Dispose() => listener.Close();
    }

    [Fact]
    public async Task Served_adverts_and_an_outdated_version_rule_arrive_on_the_next_frame()
    {
        // Without an installer name the store is Tournament, the one the served rule names, and
        // 1.2.3 lies below its minimum of 2.0.
        using var host = new LinkHost(version: "1.2.3");
        using var folder = new TempFolder();
        var served = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["CrossLinks_android"] = "{\"promos\":[{\"name\":\"Served\",\"id\":\"org.q.served\"}],\"ads\":[{\"id\":\"org.q.served\",\"use\":true,\"text\":\"fresh\"}]}",
            ["version_game"] = "{\"versions\":[{\"store\":\"Tournament\",\"version_min\":\"2.0\",\"version_max\":\"3.0\",\"id\":\"org.q.new\"}]}",
        });
        using var server = new LocalServer(served);
        // Declared after the folder and the server, so it is disposed before the server closes and
        // the folder is deleted.
        using var remote = new RemoteConfig(host.Host.Engine, new RemoteConfigOptions
        {
            DataFolder = folder.Path,
            DefaultsJson = GameContent.RemoteConfigDefaults,
            Url = server.Url,
        });
        // Takes the place of the in-memory configuration LinkHost registered, before
        // CrossPromo.Init and the version check read any values.
        host.Host.Engine.Services.Set<IRemoteConfig>(remote);

        CrossPromo.Init();
        var updates = 0;
        CrossPromo.Updated += () => updates++;
        Assert.NotEqual("Served", CrossPromo.GetItem(0)?.Name);
        Assert.True(VersionManager.CorrectVersion);

        Assert.True(await remote.FetchAsync());
        Assert.Equal(1, server.Requests);
        // The fetch has finished, yet subscribers hear nothing until a frame runs.
        Assert.Equal(0, updates);

        host.Host.Step();
        Assert.Equal(1, updates);
        Assert.Equal(1, CrossPromo.Count);
        Assert.Equal("Served", CrossPromo.GetItem(0)!.Name);
        Assert.Equal(["fresh"], CrossPromo.Ads.Select(a => a.text));
        // The same property was true before the fetch, so an earlier answer must not outlive the
        // update.
        Assert.False(VersionManager.CorrectVersion);
        Assert.Equal("org.q.new", VersionManager.id);
        Assert.True(File.Exists(remote.CacheFilePath));
    }
}
