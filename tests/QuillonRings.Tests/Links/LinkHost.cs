using Quillon.Game.CrossPromotion;
using Quillon.Game.UI;
using Quillon.Game.Utility;
using Quillon.Game.Version;
using Quillon.Platform;

namespace QuillonRings.Tests.Links;

/// <summary>
/// A headless engine with what the store links, cross-promotion and the version check use: application
/// services with a chosen installer and version and a recording opener, remote configuration in memory,
/// a store in memory, a hand-set clock in a fixed time zone, known store settings and a log capture.
/// Their static state starts afresh for each host.
/// </summary>
internal sealed class LinkHost : IDisposable
{
    public static readonly StoreLinkSettings Settings = new()
    {
        DeveloperIds = new Dictionary<string, string>
        {
            ["Amazon"] = "AMZDEV",
            ["AppleStore"] = "555",
            ["GooglePlay"] = "777",
            ["SamsungApps"] = "seller9",
        },
        AppleStoreHost = "apple.test",
        SamsungStoreWebHost = "samsung.test",
        TournamentGameHost = "arena.test",
        WebSite = "https://maker.test/",
    };

    /// <summary>A zone east of UTC without daylight saving, so local and UTC times differ on every machine.</summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+03", TimeSpan.FromHours(3), "Test+03", "Test+03");

    private readonly MemoryLogSink log = new();

    public LinkHost(string? installer = null, string version = "1.2.3")
    {
        ResetStatics();
        Host = new HeadlessHost();
        Host.Engine.MakeCurrent();
        Clock = new ManualTimeProvider(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero), Zone);
        Host.Engine.TimeProvider = Clock;
        Host.Engine.Services.Set<IKeyValueStore>(Store);
        Host.Engine.Services.Set<IRemoteConfig>(Remote);
        Host.Engine.Services.Set<IApplicationServices>(new ApplicationServices(Host.Engine, new ApplicationServicesOptions
        {
            PersistentDataPath = Path.GetTempPath(),
            InstallerName = installer,
            Version = version,
            UrlOpener = Opener,
        }));
        StoreUtility.Settings = Settings;
        Log.AddSink(log);
    }

    public HeadlessHost Host { get; }
    public ManualTimeProvider Clock { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public FakeRemoteConfig Remote { get; } = new();
    public RecordingOpener Opener { get; } = new();
    public List<string> Opened => Opener.Opened;

    public IEnumerable<string> Errors => log.Errors;

    public IEnumerable<string> Lines => log.Lines.Select(l => l.Message);

    /// <summary>Loads the panels' gallery, whose dialog group holds the real "promo" and "version" dialogs.</summary>
    public UISimpleDialogGroup LoadDialogs()
    {
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(Host.Engine.Scenes);
        Host.LoadScene(DialogGalleryScene.Name);
        Host.Step();
        return UISimpleDialogGroup.Current ?? throw new InvalidOperationException("no dialog group");
    }

    public T Dialog<T>(string name) where T : UISimpleDialog =>
        (T)(UISimpleDialogGroup.Current!.items.First(i => i.key == name).dialog ?? throw new InvalidOperationException(name));

    /// <summary>Runs frames until the dialog's hide animation has ended.</summary>
    public void StepUntilClosed(UISimpleDialog dialog)
    {
        for (var i = 0; i < 120 && dialog.IsActive; i++) Host.Step();
        if (dialog.IsActive) throw new InvalidOperationException("the dialog did not close");
    }

    public static void ResetStatics()
    {
        GameSettings.ResetSession();
        UISimpleDialogGroup.Reset();
        SoundList.Reset();
        SoundPlayer.Reset();
        StoreUtility.Reset();
        CrossPromo.Reset();
        VersionManager.Reset();
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Host.Dispose();
        ResetStatics();
    }
}
