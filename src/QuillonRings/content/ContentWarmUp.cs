/// <summary>
/// Makes the game's pictures and reads its sounds on a background thread, so the first game does not stall
/// while they are made on the main thread (about a second in all). It starts when the player heads for a
/// game (Play on the menu, or a first screen that is already on the way to one), never before the first
/// screen is drawn, so none of it delays that screen and a player who only looks at the menu never holds
/// the game's pictures. Everything it touches is cached behind a lock, so the main thread simply finds it
/// ready, or waits for it. The music needs no warming: it streams from its file.
/// </summary>
public static class ContentWarmUp
{
    private static readonly object Gate = new();
    private static Task? running;

    /// <summary>
    /// Starts the warm-up once a process; later calls return the same work. Nothing is made for an engine
    /// that draws nothing (headless matches and checks never show the pictures).
    /// </summary>
    public static Task Start()
    {
        if (Quillon.Platform.Engine.Current?.Renderer is null) return Task.CompletedTask;
        lock (Gate) return running ??= Task.Run(WarmUp);
    }

    private static void WarmUp()
    {
        try
        {
            Quillon.Platform.Log.Info("ContentWarmUp - making the game's pictures and reading its sounds");
            var clock = System.Diagnostics.Stopwatch.StartNew();
            foreach (var (_, sprite) in GameArt.All()) _ = sprite.Texture;
            foreach (var sprite in PromoArt.All()) _ = sprite.Texture;
            foreach (var name in SoundLibrary.SoundNames) SoundLibrary.Sound(name);
            Quillon.Platform.Log.Info(FormattableString.Invariant(
                $"ContentWarmUp - pictures and sounds ready in {clock.ElapsedMilliseconds} ms ({GC.GetTotalMemory(false) >> 20} MiB managed, {Environment.WorkingSet >> 20} MiB in all)"));
        }
        catch (Exception e)
        {
            // The main thread will make whatever is missing when it needs it, and report its own failures.
            Quillon.Platform.Log.Error($"ContentWarmUp - preparing the game's content failed: {e.Message}");
        }
    }
}
