using Quillon.Platform;

namespace QuillonRings;

/// <summary>Every scene of the game, by name, and the one the game starts in.</summary>
public static class SceneRegistry
{
    public const string DemoScene = "demoScene";

    /// <summary>The scene a normal start opens: the main menu, which also runs the app's start-up.</summary>
    public const string StartScene = MenuScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(DemoScene, DemoSceneBuilder.Build);
        GameScene.Register(scenes);
        StoreScene.Register(scenes);
        DialogGalleryScene.Register(scenes);
        FrameworkGalleryScene.Register(scenes);
        LogoScene.Register(scenes);
        MenuScene.Register(scenes);
        StatisticsScene.Register(scenes);
        // The screenshot key, the question boxes and the notifications work on every screen, the platform's too.
        scenes.SceneLoaded += (_, _) => FrameworkObjects.Ensure();
    }
}
