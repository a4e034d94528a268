using Quillon.Game.UI;
using Quillon.Platform;

/// <summary>The store screen's way out: its back button and the release of the back key fade back to the menu.</summary>
public sealed class StoreScreen : Behaviour
{
    public const string MenuScene = "menuScene";

    /// <summary>The store's scene root; its fade and switch sound carry the way back.</summary>
    public UIScene? sceneRoot;

    public void Back()
    {
        SoundPlayer.PlaySound("button", 1f);
        if (EngineObject.Alive(sceneRoot)) sceneRoot!.SwitchScene(MenuScene);
        else UIScene.LoadScene(MenuScene, Color.Black, UIScene.DefaultTime);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && !UISceneTransition.IsRunning && !UIModalDialog.IsOpen) Back();
    }
}
