using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The framework's long-lived pieces for the whole run: the scene camera (F12 saves a screenshot), the
/// engine's question box, the question before the window closes on a match, and the notifications a
/// player expects (a screenshot saved, settings that could not be saved, a new advert).
/// </summary>
public static class FrameworkObjects
{
    public const float NoticeSeconds = 2.5f;

    private static readonly EngineLocal<bool> wired = new();
    private static readonly EngineLocal<AdvertWatch?> adverts = new();

    // Saving fails for the process (the player's files) and is told from the writer's thread, where no
    // engine is current: the notice goes to the engine wired last, which in the game is the window's.
    private static Engine? noticeEngine;

    /// <summary>Makes what is missing; safe to call for every scene.</summary>
    public static void Ensure()
    {
        if (Engine.Current is not { } engine) return;
        if (!EngineObject.Alive(UISceneCamera.Instance)) CreateSceneCamera();
        if (wired.Value) return;
        wired.Value = true;
        Volatile.Write(ref noticeEngine, engine);
        engine.Services.Set<IMessagePrompt>(new MessageBoxPrompt());
        engine.CloseGuard = QuitGuard.AllowClose;
        UISceneCamera.ScreenshotSaved += path => Notify("Screenshot saved\n" + Path.GetFileName(path));
        UISceneCamera.ScreenshotFailed += _ => Notify("The screenshot could not be saved");
        PersistenceHealth.Changed -= OnPersistence;
        PersistenceHealth.Changed += OnPersistence;
        adverts.Value = new AdvertWatch();
        RemoteSettings.Updated += OnRemoteConfig;
    }

    private static void CreateSceneCamera()
    {
        var camera = new GameObject("UISceneCamera").AddComponent<UISceneCamera>();
        camera.KeyCode = KeyCode.F12;
        // The player's data folder, not a folder beside wherever the game was started from.
        camera.Folder = "";
        camera.SaveNameCounter = true;
        camera.SaveNameDate = true;
        camera.SaveNameTime = true;
    }

    /// <summary>Told once when saving starts to fail, from whichever thread wrote; the notice is shown on the main one.</summary>
    private static void OnPersistence(bool failing)
    {
        if (failing) Volatile.Read(ref noticeEngine)?.Post(() => Notify(PersistenceHealth.FailingMessage, NoticeSeconds * 2));
    }

    private static void OnRemoteConfig()
    {
        if (adverts.Value?.Changed() == true) Notify("Something new is on offer in the promotions");
    }

    /// <summary>
    /// A word to the player at the top of the screen, after any already showing: over the score for a moment
    /// rather than over the pieces a player is about to drag.
    /// </summary>
    public static void Notify(string text, float seconds = NoticeSeconds) =>
        NotifyPanel.Show(text, UINotification.NotifyPosition.Top, seconds);

    /// <summary>Forgets the engine it was wired to, for a fresh engine in the same process.</summary>
    internal static void Reset()
    {
        wired.Value = false;
        noticeEngine = null;
        adverts.Value = null;
        RemoteSettings.Updated -= OnRemoteConfig;
        PersistenceHealth.Changed -= OnPersistence;
    }
}
