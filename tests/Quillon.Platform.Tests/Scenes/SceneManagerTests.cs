/*
 * Loads and unloads small registered scenes on a headless host and checks which objects survive,
 * in what order the scene events arrive and when behaviours wake. The constructor registers two
 * scenes and writes each event to a shared list, which tests compare as text. xUnit makes a new
 * instance for each test, so host, registrations and list start afresh. Loads through
 * LoadSceneAsync and unloads take effect as the host steps, so a test must step before it looks.
 */
namespace Quillon.Platform.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = new();

    public SceneManagerTests()
    {
        var scenes = host.Engine.Scenes;
        scenes.Register("menu", s => new GameObject("menu-root"));
        scenes.Register("game", s => new GameObject("game-root"));
        scenes.SceneLoaded += (s, mode) => events.Add($"loaded {s.Name} {mode}");
        scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        scenes.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");
        host.LoadScene("menu");
        Assert.False(doomed.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.Equal("menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("menu-root"));
        host.LoadScene("game");
        Assert.Null(GameObject.Find("menu-root"));
        Assert.NotNull(GameObject.Find("game-root"));
        Assert.Same(keeper, GameObject.Find("keeper"));
        // The old scene is unloaded before the active scene changes, and the load is reported
        // last, when the new scene is already active.
        Assert.Equal(
            ["unloaded Untitled", "active Untitled->menu", "loaded menu Single", "unloaded menu", "active menu->game", "loaded game Single"],
            events);
    }

    [Fact]
    public void AsyncLoadHoldsAtNinetyPercentUntilReleased()
    {
        host.LoadScene("menu");
        var op = host.Engine.Scenes.LoadSceneAsync("game", LoadSceneMode.Additive)!;
        // Set before the first step, so the load cannot finish early; it then waits at 0.9 and
        // builds none of its objects.
        op.AllowSceneActivation = false;
        host.Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("game-root"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("menu-root"));
        Assert.NotNull(GameObject.Find("game-root"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("menu", host.Engine.Scenes.ActiveScene.Name);

        host.Engine.Scenes.UnloadSceneAsync("game");
        host.Step();
        Assert.Null(GameObject.Find("game-root"));
        Assert.Contains("unloaded game", events);
    }

    private sealed class Finder : Behaviour
    {
        public Marker? Found;
        public bool Awoke;
        protected internal override void Awake()
        {
            Awoke = true;
            // Depends on an object the builder creates after this one, so waking too early would
            // leave Found null.
            Found = GameObject.Find("later")?.GetComponent<Marker>();
        }
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void ABuiltSceneWakesOnlyOnceItIsWhole()
    {
        Finder? finder = null;
        host.Engine.Scenes.Register("order", _ =>
        {
            finder = new GameObject("first").AddComponent<Finder>();
            // Checked inside the builder: adding a component there must not wake it yet.
            Assert.False(finder.Awoke);
            new GameObject("later").AddComponent<Marker>();
            var hidden = new GameObject("hidden");
            // Deactivated before the component is added, so this second Finder has no moment in
            // which it could wake.
            hidden.SetActive(false);
            hidden.AddComponent<Finder>();
        });
        host.LoadScene("order");
        Assert.True(finder!.Awoke);
        Assert.NotNull(finder.Found);
        // Two Finders exist, but the one on the inactive object must not be counted.
        Assert.False(GameObject.FindObjectsOfType<Finder>().Length > 1);
    }

    [Fact]
    public void UnknownSceneIsRefusedAndLogged()
    {
        var log = new MemoryLogSink();
        // The log is shared by the process, so the sink is removed in the finally block even when
        // an assertion throws.
        Log.AddSink(log);
        try
        {
            // An unregistered name gives null instead of an operation, and the error names the
            // scene.
            Assert.Null(host.Engine.Scenes.LoadSceneAsync("nowhere"));
            Assert.Contains(log.Errors, e => e.Contains("nowhere"));
        }
        finally { Log.RemoveSink(log); }
    }
}
