/// <summary>
/// Makes the game's pictures and decodes its sounds and music on a background thread at start-up, so the
/// first game does not stall while they are made on the main thread (about a second in all). Everything it
/// touches is cached behind a lock or a lazy value, so the main thread simply finds it ready, or waits for it.
/// </summary>
public static class ContentWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        try
        {
            foreach (var _ in GameArt.All()) { }
            foreach (var name in SoundLibrary.SoundNames) SoundLibrary.Sound(name);
            _ = SoundLibrary.Music;
        }
        catch (Exception e)
        {
            // The main thread will make whatever is missing when it needs it, and report its own failures.
            Quillon.Platform.Log.Error($"ContentWarmUp - preparing the game's content failed: {e.Message}");
        }
    });
}
