namespace Quillon.Platform.Tests.Services;

public sealed class ApplicationServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();
    private readonly RecordingOpener opener = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();
        public bool Fail { get; set; }

        public void Open(string url)
        {
            if (Fail) throw new IOException("no opener installed");
            Opened.Add(url);
        }
    }

    private ApplicationServices Make(string? installer = null)
    {
        var services = new ApplicationServices(host.Engine, new ApplicationServicesOptions
        {
            PersistentDataPath = "/tmp/quillon-data",
            DataPath = "/opt/quillon",
            InstallerName = installer,
            UrlOpener = opener,
        });
        host.Engine.Services.Set<IApplicationServices>(services);
        return services;
    }

    [Theory]
    [InlineData("https://example.org/games?id=1", "https://example.org/games?id=1")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("market://details?id=org.example.rings", "market://details?id=org.example.rings")]
    [InlineData("amzn://apps/android?p=org.example.rings", "amzn://apps/android?p=org.example.rings")]
    [InlineData("itms-apps://itunes.apple.com/app/id123", "itms-apps://itunes.apple.com/app/id123")]
    [InlineData("samsungapps://ProductDetail/org.example.rings", "samsungapps://ProductDetail/org.example.rings")]
    [InlineData(" HTTPS://Example.org/ ", "HTTPS://Example.org/")]
    [InlineData("https://xn--bcher-kva.example/", "https://xn--bcher-kva.example/")]
    [InlineData("https://example.org/caf%C3%A9", "https://example.org/caf%C3%A9")]
    public void LinksOfTheGamesSchemesGoToTheOpenerAsOneCleanArgument(string url, string expected)
    {
        Make();
        Assert.True(Application.OpenUrl(url));
        Assert.Equal([expected], opener.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("not a link")]
    [InlineData("")]
    [InlineData("https:///no-host")]
    [InlineData("https://example.org/\u202Egpj.exe")]
    [InlineData("https://example.org/\u2066x\u2069")]
    [InlineData("https://exa\u200Bmple.org/")]
    [InlineData("https://example.org/a\u2028b")]
    [InlineData("https://example.org/a\u2029b")]
    [InlineData("https://example.org/%E2%80%AEgpj.exe")]
    [InlineData("https://user:pass@example.org/")]
    [InlineData("https://store.example.org@evil.example/")]
    [InlineData("https://b\u00FCcher.example/")]
    [InlineData("https://\u0435xample.org/")]
    public void AnythingElseIsRefusedAndLogged(string url)
    {
        Make();
        Assert.False(Application.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.Single(log.ErrorsAbout("Application.OpenURL() - refused"));
    }

    [Fact]
    public void AFailingOpenerIsLoggedAndReported()
    {
        Make();
        opener.Fail = true;
        Assert.False(Application.OpenUrl("https://example.org/"));
        Assert.NotEmpty(log.ErrorsAbout("no opener installed"));
    }

    [Fact]
    public void SettingsFoldersQuitAndDefaults()
    {
        Assert.Null(Application.InstallerName);
        Assert.False(Application.OpenUrl("https://example.org/"));
        Assert.Equal("", Application.PersistentDataPath);

        var services = Make(installer: "com.android.vending");
        Assert.Equal("com.android.vending", Application.InstallerName);
        Assert.Equal(Path.GetFullPath("/opt/quillon/StreamingAssets"), Application.StreamingAssetsPath);
        Assert.Equal(Path.GetFullPath("/tmp/quillon-data"), Application.PersistentDataPath);
        Assert.False(Application.IsMobilePlatform);
        Assert.False(string.IsNullOrEmpty(Application.Version));
        Assert.DoesNotContain("+", Application.Version);

        Application.TargetFrameRate = 60;
        Application.VSyncCount = 0;
        Application.QualityLevel = 1;
        Assert.Equal((60, 0, 1), (services.TargetFrameRate, services.VSyncCount, services.QualityLevel));

        Assert.False(host.Engine.QuitRequested);
        Application.Quit();
        Assert.True(host.Engine.QuitRequested);
    }

    [Fact]
    public void AnEmptyInstallerSettingMeansNone() => Assert.Null(Make(installer: "").InstallerName);
}
