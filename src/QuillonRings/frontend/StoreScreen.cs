using Quillon.Platform;

/// <summary>The store screen's way out: its back button and the back key return to the menu.</summary>
public sealed class StoreScreen : Behaviour
{
    public const string MenuScene = "menuScene";

    /// <summary>Where back leads while the menu is not there (a build without it, or a scene run on its own).</summary>
    public string fallbackScene = "";

    public void Back()
    {
        SoundPlayer.PlaySound("button", 1f);
        if (Engine.Current?.Scenes is not { } scenes) return;
        if (scenes.IsRegistered(MenuScene)) scenes.LoadScene(MenuScene);
        else if (fallbackScene.Length > 0 && scenes.IsRegistered(fallbackScene)) scenes.LoadScene(fallbackScene);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape) && !Quillon.Game.UI.UIModalDialog.IsOpen) Back();
    }
}
