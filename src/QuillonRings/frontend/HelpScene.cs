using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>
/// The controller of a stand-alone how-to-play scene: opening it counts as having seen the how-to-play;
/// back (its button, or the back key going down) continues into play when play asked for it, or fades
/// back to the menu.
/// </summary>
public sealed class HelpScene : Behaviour
{
    public const string LogoScene = "logoScene";
    public const string MenuScene = "menuScene";

    protected override void Start() => GameSettings.HowToPlayWatched();

    public void GoMainMenu()
    {
        SoundPlayer.PlaySound("button", 1f);
        if (GameSettings.ForceHowToPlay)
        {
            GameSettings.ForceHowToPlay = false;
            Engine.Current?.Scenes.LoadScene(LogoScene);
        }
        else UIScene.LoadScene(MenuScene, Color.Black, UIScene.DefaultTime);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) GoMainMenu();
    }
}
