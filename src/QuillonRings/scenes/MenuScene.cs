using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "menuScene", where the player lands on leaving the tournament platform: the game's name, Play
/// (back to the platform through "logoScene") and Quit.
/// </summary>
public static class MenuScene
{
    public const string Name = "menuScene";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("MenuCanvas", camera);
        Image(Stretch("Backdrop", canvas.Transform), GameArt.BoardBackground, Color.White);
        Image(Stretch("Vignette", canvas.Transform), GameArt.Vignette, Color.White);
        var root = SafeContent(canvas);
        var title = Label(Element("Title", root, new Vector2(0, 420), new Vector2(1000, 180)), "QUILLON RINGS", 120f, GamePalette.TextAccent);
        // Each word's letters take the ring colours in turn.
        title.GameObject.AddComponent<TextColor>().colors = GamePalette.RingColours();
        Label(Element("Version", root, new Vector2(0, 300), new Vector2(1000, 60)), "version " + Application.Version, 40f, GamePalette.TextSecondary);
        Button("Play", root, new Vector2(0, -80), new Vector2(620, 170), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Play), "PLAY",
            () => Engine.Current?.Scenes.LoadScene(LogoScene.Name));
        Button("Quit", root, new Vector2(0, -300), new Vector2(620, 170), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Close), "QUIT",
            Application.Quit);
    }
}
