/*
 * Tests RemoteConfig, which layers fetched or cached values over an override file over shipped
 * defaults. Make builds a config on the temporary folder and registers it with the engine, which
 * is how the RemoteSettings facade finds it. The host's steps drive the rest: they pick up edits
 * of the override file and deliver fetched values with their Updated event. A local HTTP server
 * plays the remote side, and log capture counts the error lines.
 */
using System.Net;

namespace Quillon.Platform.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Without a url the config has nowhere to fetch from, so its values can come only from the
    /// defaults and the folder. Files meant to be read at start must be written before this call.
    /// </summary>
    private RemoteConfig Make(Uri? url = null, TimeSpan? timeout = null)
    {
        var config = new RemoteConfig(host.Engine, new RemoteConfigOptions
        {
            DataFolder = folder.Path,
            Defaults = new Dictionary<string, string> { ["FanPage"] = "shipped", ["version_game"] = "{}" },
            DefaultsJson = """{ "MoreLink_android": "shipped-more" }""",
            Url = url,
            Timeout = timeout ?? RemoteConfigOptions.MaxTimeout,
        });
        host.Engine.Services.Set<IRemoteConfig>(config);
        return config;
    }

    [Fact]
    public void AnOverrideFileEditedWhileTheGameRunsAppliesWithinASecondAndABrokenEditKeepsTheLastGoodValues()
    {
        var path = folder.File(RemoteConfigOptions.OverrideFileName);
        using var config = Make();
        var updates = 0;
        config.Updated += () => updates++;
        host.Step(0.5f);
        Assert.Equal("shipped", RemoteSettings.GetString("FanPage"));

        File.WriteAllText(path, """{ "FanPage": "edited" }""");
        // Ten steps of 0.2 s give two seconds of game time, more than the one second in which an
        // edit should be noticed.
        host.Step(10, 0.2f);
        Assert.Equal("edited", RemoteSettings.GetString("FanPage"));
        Assert.Equal(1, updates);

        // Half-written: the last good values stay (and the damaged file is set aside, as at start).
        File.WriteAllText(path, """{ "FanPage": "half""");
        host.Step(10, 0.2f);
        Assert.Equal("edited", RemoteSettings.GetString("FanPage"));
        // A rejected edit raises no Updated event, so the count stays at 1.
        Assert.Equal(1, updates);

        File.WriteAllText(path, """{ "FanPage": "again" }""");
        host.Step(10, 0.2f);
        Assert.Equal("again", RemoteSettings.GetString("FanPage"));
        // Removing the file is a change as well: the value falls back to the shipped one, and
        // Updated is raised for the third time after "edited" and "again".
        File.Delete(path);
        host.Step(10, 0.2f);
        Assert.Equal("shipped", RemoteSettings.GetString("FanPage"));
        Assert.Equal(3, updates);
    }

    [Fact]
    public void LaterSourcesWinOverEarlierOnes()
    {
        // FanPage is in the defaults and here, so the override must win; EndGame_android is here
        // and in the cache, so the cache must win.
        File.WriteAllText(folder.File(RemoteConfigOptions.OverrideFileName), """{ "FanPage": "override", "EndGame_android": "override-end" }""");
        File.WriteAllText(folder.File(RemoteConfigOptions.CacheFileName), """{ "EndGame_android": "cached-end" }""");
        using var config = Make();

        Assert.Equal("override", RemoteSettings.GetString("FanPage"));
        Assert.Equal("cached-end", RemoteSettings.GetString("EndGame_android"));
        Assert.Equal("shipped-more", RemoteSettings.GetString("MoreLink_android"));
        Assert.Equal("{}", RemoteSettings.GetString("version_game"));
        Assert.False(RemoteSettings.HasKey("CrossLinks_google"));
        Assert.Equal("none", RemoteSettings.GetString("CrossLinks_google", "none"));
    }

    [Fact]
    public async Task FetchedValuesArriveOnTheMainThreadAndAreCachedForAnOfflineStart()
    {
        // The second value is itself JSON text and must stay a string, with its inner quotes
        // intact.
        using var server = new LocalHttpServer(LocalHttpServer.Text("""{ "FanPage": "fetched", "CrossLinks_google": "{\"promos\":[]}" }"""));
        using (var config = Make(server.Url))
        {
            var updatedOn = new List<int>();
            RemoteSettings.Updated += () => updatedOn.Add(Environment.CurrentManagedThreadId);

            // True means that the values were received, not that they apply: until the next step
            // the old value stays and no event is raised.
            Assert.True(await config.FetchAsync());
            Assert.Equal("shipped", config.GetString("FanPage"));
            Assert.Empty(updatedOn);

            host.Step();
            // The await may have resumed on another thread, so the id is read again here. What
            // counts is that the handler ran on the thread that called Step.
            Assert.Equal([Environment.CurrentManagedThreadId], updatedOn);
            Assert.Equal("fetched", config.GetString("FanPage"));
            Assert.Equal("{\"promos\":[]}", config.GetString("CrossLinks_google"));
        }

        // This config has no url, so "fetched" can come only from the cache that the first config
        // left in the folder.
        using var offline = Make();
        Assert.Equal("fetched", offline.GetString("FanPage"));
    }

    /// <summary>
    /// Each server fails in its own way: by status, time, size or content. Several send a FanPage
    /// value that would show up in the checks if the failure were overlooked.
    /// </summary>
    public static TheoryData<string, Func<HttpListenerResponse, Task>> BadServers => new()
    {
        { "HTTP 500", LocalHttpServer.Text("""{ "FanPage": "broken" }""", status: 500) },
        { "slow", async r => { await Task.Delay(3000); await LocalHttpServer.Text("""{ "FanPage": "late" }""")(r); } },
        { "declared over 1 MiB", LocalHttpServer.Text("{\"FanPage\":\"" + new string('x', 1024 * 1024) + "\"}") },
        { "streamed over 1 MiB", async r =>
            {
                // A chunked response declares no length, so the limit has to be enforced while
                // reading: 20 chunks of 64 KiB make 1.25 MiB.
                r.SendChunked = true;
                var chunk = new byte[64 * 1024];
                Array.Fill(chunk, (byte)' ');
                for (var i = 0; i < 20; i++) await r.OutputStream.WriteAsync(chunk);
            } },
        { "not JSON", LocalHttpServer.Text("<html>maintenance</html>") },
        { "an array", LocalHttpServer.Text("""["FanPage"]""") },
        { "a value that is not a string", LocalHttpServer.Text("""{ "FanPage": { "url": "x" } }""") },
    };

    [Theory]
    [MemberData(nameof(BadServers))]
    public async Task AFailedFetchKeepsTheLastGoodValuesAndLogsOneLine(string what, Func<HttpListenerResponse, Task> respond)
    {
        // A cached value that differs from the shipped one lets the test tell "kept the last good
        // value" from "fell back to the defaults".
        const string goodCache = """{ "FanPage": "last-good" }""";
        File.WriteAllText(folder.File(RemoteConfigOptions.CacheFileName), goodCache);
        using var server = new LocalHttpServer(respond);
        // Half a second is well below the slow server's 3 s, so that row ends by timeout.
        using var config = Make(server.Url, timeout: TimeSpan.FromMilliseconds(500));
        var updates = 0;
        config.Updated += () => updates++;

        Assert.False(await config.FetchAsync(), what);
        // Fetched values are applied in a step, so without this one the checks below would pass
        // even if bad values were waiting.
        host.Step();

        Assert.Equal(0, updates);
        Assert.Equal("last-good", config.GetString("FanPage"));
        // The cache must be untouched too, or the bad response would take effect at the next
        // start.
        Assert.Equal(goodCache, File.ReadAllText(folder.File(RemoteConfigOptions.CacheFileName)));
        Assert.Single(log.ErrorsAbout("RemoteConfig.Fetch()"));
    }

    /// <summary>
    /// Wrong types and trailing content count as damage, just like garbage: with two objects in the
    /// file, neither is used, not even the valid first one.
    /// </summary>
    public static TheoryData<string, string> BadOverrideFiles => new()
    {
        { "garbage", "\u0001\u0002 not json" },
        { "an object of numbers", """{ "FanPage": 3 }""" },
        { "two objects", """{ "FanPage": "a" } { "FanPage": "b" }""" },
        { "over 1 MiB", "{\"FanPage\":\"" + new string('x', 1024 * 1024) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(BadOverrideFiles))]
    public void AnUnusableOverrideFileIsSetAsideWithOneLine(string what, string content)
    {
        var path = folder.File(RemoteConfigOptions.OverrideFileName);
        File.WriteAllText(path, content);
        using var config = Make();
        Assert.Equal("shipped", config.GetString("FanPage"));
        Assert.Single(log.ErrorsAbout(path));
        Assert.False(File.Exists(path), what);
        // Exactly one copy is set aside, with its content unchanged, so a user's faulty edit is
        // not lost.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "remote-config.bad-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void WithoutAServiceTheFacadeGivesDefaults()
    {
        // The host exists but Make was not called, so no IRemoteConfig is registered.
        Assert.Equal("d", RemoteSettings.GetString("FanPage", "d"));
        Assert.False(RemoteSettings.HasKey("FanPage"));
        // Subscribing without a service must not throw.
        RemoteSettings.Updated += () => { };
    }
}
