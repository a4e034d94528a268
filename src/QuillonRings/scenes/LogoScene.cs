using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "logoScene", the scene through which play starts: it holds the <see cref="ConnectMenu"/>,
/// which hands the screen to the tournament platform as soon as the scene exists.
/// </summary>
public static class LogoScene
{
    public const string Name = "logoScene";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        // The platform's screens lead to a match: its pictures are made while they are shown.
        ContentWarmUp.Start();
        // The one frame before the platform's screen appears shows the game's ground, not a flash of black.
        MainCamera(GamePalette.BoardBottom);
        new GameObject("ConnectMenu").AddComponent<ConnectMenu>();
    }
}
