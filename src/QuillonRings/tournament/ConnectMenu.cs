using Quillon.Platform;

/// <summary>
/// The way into a match: when the scene that holds it is created, it hands the screen to the tournament
/// platform. The platform talks back only through the <see cref="GameController"/> it was given.
/// </summary>
public sealed class ConnectMenu : Behaviour
{
    protected override void Awake() => LaunchPlatform();

    /// <summary>Stops the menu music and launches the platform's screens with a fresh match delegate.</summary>
    public void LaunchPlatform()
    {
        MusicManager.Stop();
        // The platform keeps the controller for as long as it needs it; the game keeps none of its own.
        Tournament.Launch(new GameController());
    }
}
