/*
 * Checks how the match delegate answers the platform, and what loading the logo scene does to the
 * music and the platform. The constructor puts recording services into a headless host and
 * registers bare objects as the game and menu scenes. Each test then calls a controller or loads a
 * scene, steps the host so that a requested load takes place, and reads the recorded events, the
 * launch count and the active scene's name.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Tournament;

/// <summary>The match delegate and the launcher, against a recording platform and a recording analytics service.</summary>
[Collection(QuillonRings.Tests.Game.GameSceneCollection.Name)]
public sealed class GameControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingTournamentPlatform platform = new();
    private readonly RecordingAnalytics analytics = new();

    public GameControllerTests()
    {
        host.Engine.Services.Set<ITournamentPlatform>(platform);
        host.Engine.Services.Set<IAnalytics>(analytics);
        host.Engine.Services.Set<IKeyValueStore>(new MemoryKeyValueStore());
        GameResources.RegisterAll();
        // Stand-ins for the game and menu scenes: what matters is which one the delegate loads.
        host.Engine.Scenes.Register(GameScene.Name, _ => new GameObject("game"));
        host.Engine.Scenes.Register(MenuScene.Name, _ => new GameObject("menu"));
        LogoScene.Register(host.Engine.Scenes);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each row is a record with the event name, key and value it should produce; nulls mean no
    /// event. The IsCash flag and the entry must agree: cash with EntryCash gives "cash", not cash
    /// with EntryPoints gives "match". A flag paired with the other kind of entry, or no flag at
    /// all, sends nothing.
    /// </summary>
    public static TheoryData<MatchRecord, string?, string?, object?> Records => new()
    {
        { new MatchRecord { IsCash = true, EntryCash = 0.6f }, "cash", "revenue", 0.6f },
        { new MatchRecord { IsCash = false, EntryPoints = 20 }, "match", "points", 20 },
        { new MatchRecord { IsCash = true, EntryPoints = 20 }, null, null, null },
        { new MatchRecord { IsCash = false, EntryCash = 0.6f }, null, null, null },
        { new MatchRecord { EntryPoints = 20, EntryCash = 0.6f }, null, null, null },
        { new MatchRecord(), null, null, null },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void MatchBeginSendsAtMostOneEventThenLoadsTheGameScene(MatchRecord record, string? eventName, string? key, object? value)
    {
        new GameController().OnMatchWillBegin(record);
        // The event goes out before the load, which happens at the end of the frame.
        Assert.Equal(eventName is null ? 0 : 1, analytics.Events.Count);
        Assert.NotEqual(GameScene.Name, host.Engine.Scenes.ActiveScene.Name);
        host.Step();

        Assert.Equal(GameScene.Name, host.Engine.Scenes.ActiveScene.Name);
        if (eventName is null) return;
        var (name, values) = Assert.Single(analytics.Events);
        Assert.Equal(eventName, name);
        // The predicate picks out one key, so the event may carry further values without failing
        // here.
        Assert.Equal(value, Assert.Single(values, kv => kv.Key == key).Value);
        // Pins the boxed type too: 0.6f has to arrive as a float and 20 as an int, not as text or
        // a wider number.
        Assert.IsType(value!.GetType(), values[key!]);
    }

    [Fact]
    public void LeavingThePlatformLoadsTheMenuWithNoEvent()
    {
        new GameController().OnPlatformWillExit();
        host.Step();
        Assert.Equal(MenuScene.Name, host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void EachLaunchStopsTheMusicAndHandsThePlatformANewController()
    {
        var delegates = new List<IMatchDelegate>();
        AudioObjects.Ensure();
        host.Step();
        for (var i = 0; i < 2; i++)
        {
            // Passing through the menu makes the second round a real change of scene, and starting
            // the music there gives the logo scene something to stop.
            host.LoadScene(MenuScene.Name);
            MusicManager.Play();
            Assert.True(MusicManager.IsPlaying);
            host.LoadScene(LogoScene.Name);

            Assert.False(MusicManager.IsPlaying);
            Assert.Equal(i + 1, platform.LaunchCount);
            Assert.IsType<GameController>(platform.Delegate);
            delegates.Add(platform.Delegate!);
        }
        // Both controllers are still referenced by the list, so this compares two live objects,
        // one from each launch.
        Assert.NotSame(delegates[0], delegates[1]);
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void TheSyncControllerDoesNothingAndIsNeverHandedToThePlatform()
    {
        var sync = new GameObject("sync").AddComponent<GameSyncController>();
        sync.OnMatchWillBegin(new MatchRecord { IsCash = true, EntryCash = 1f });
        sync.OnPlatformWillExit();
        sync.OnDataReceived([1, 2]);
        sync.OnOpponentLeftMatch(5);
        // A load takes place at the end of a frame, so without this step a wrongly requested one
        // would go unseen.
        host.Step();
        Assert.Empty(analytics.Events);
        Assert.Equal(0, platform.LaunchCount);
        // This is the active scene's name before anything is loaded, so it shows that no load took
        // place.
        Assert.Equal("Untitled", host.Engine.Scenes.ActiveScene.Name);
    }

    private sealed class RecordingAnalytics : IAnalytics
    {
        public List<(string Name, IReadOnlyDictionary<string, object?> Values)> Events { get; } = new();

        public bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
        {
            Events.Add((name, values));
            return true;
        }
    }
}
