using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// Closing the window during a match ends it and loses its entry, so the game asks first: the clock stops
/// behind the question, and only "Quit" closes.
/// </summary>
public static class QuitGuard
{
    public const int KeepPlaying = ConfirmBox.Keep;
    public const int Quit = ConfirmBox.Go;

    [ThreadStatic] private static MessageBox? asking;

    /// <summary>Whether the window may close now; false while a match is on (the question is shown instead).</summary>
    public static bool AllowClose()
    {
        if (!MatchInProgress()) return true;
        if (EngineObject.Alive(asking)) return false;
        GameManager.Instance?.PauseGame();
        asking = ConfirmBox.Ask("Quit the game?", "The match in progress ends now and its entry is lost.", "Keep playing", "Quit",
            dangerous: true, Application.Quit);
        // With no box to ask in, closing must still work.
        return asking is null;
    }

    /// <summary>A match being played now; a recorded one being watched again loses nothing.</summary>
    private static bool MatchInProgress() =>
        EngineObject.Alive(GameManager.Instance) && Tournament.IsMatchInProgress && Engine.Current?.FrameFeed is null;
}
