using Quillon.Platform;
using QuillonRings;

/// <summary>
/// A match of one seed set up headless exactly as a live match starts: a fresh engine with services of
/// the same kinds as the window's (an in-memory store in place of the player's, a fixed date, no sound,
/// no analytics), a platform that has the match of that seed in progress, the engine's ordinary
/// generator seeded from the match, and the game scene loaded and built in one frame, as the frame in
/// which a live match begins builds it. Frames played after that are a live match's recorded frames.
/// The game's singletons belong to the engine, so matches may run side by side, each on its own thread.
/// </summary>
public sealed class MatchSimulation : IDisposable
{
    /// <summary>The game view's height in the simulation: the replay's reference height, so positions need no rounding.</summary>
    public const int ViewHeight = (int)Replay.ReferenceHeight;

    /// <summary>The date the simulation sees; records depend on it, the match never does.</summary>
    public static readonly DateTimeOffset FixedDate = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly Engine? previous;

    /// <param name="safeArea">The view's part clear of cutouts, as fractions (a replay's); the whole view when null.</param>
    public MatchSimulation(ulong seed, float aspect = 9f / 16f, Rect? safeArea = null)
    {
        previous = Engine.CurrentOnThisThread;
        var width = (int)MathF.Round(ViewHeight * (float.IsFinite(aspect) && aspect is > 0.2f and < 5f ? aspect : 9f / 16f));
        Host = new HeadlessHost(width, ViewHeight, MatchSeeds.OrdinarySeed(seed));
        var engine = Host.Engine;
        // The layout fits into the safe area, so pointer positions mean the same slots only on the same shape.
        if (safeArea is { } fraction && fraction != Replay.FullView)
            engine.Screen.SafeArea = new Replay { SafeArea = fraction }.SafeAreaPixels(width, ViewHeight);
        engine.TimeProvider = new ManualTimeProvider(FixedDate, TimeZoneInfo.Utc);
        engine.Services.Set<IKeyValueStore>(new MemoryKeyValueStore());
        engine.Services.Set<IMatchStateDigest>(new MatchStateDigest());
        Platform = new SeededMatchPlatform(seed);
        engine.Services.Set<ITournamentPlatform>(Platform);
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(engine.Scenes);
        MatchSeeds.SeedEngine(engine, seed);
        // Nothing is drawn, and the board's sparkles never touch the match.
        engine.RequireSystem<ParticleSystemManager>().Paused = true;
        engine.Scenes.LoadScene(GameScene.Name);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public SeededMatchPlatform Platform { get; }
    public Engine Engine => Host.Engine;

    public void Dispose()
    {
        Host.Dispose();
        previous?.MakeCurrent();
    }
}
