using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "menuScene", the game's first screen and where the player comes back to from the tournament
/// platform: the start-up holder, the title and version, the rings of the chosen style, Play, the ring
/// styles, how to play, options, the rotating more-games button and Quit, with the menu's dialogs.
/// </summary>
public static class MenuScene
{
    public const string Name = "menuScene";

    /// <summary>The three sizes are tinted like rings on the board, as the ring-style selector shows them.</summary>
    private static readonly int[] SizeColours = [4, 3, 0];

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // The app's one-time start-up; made again each time the menu loads, a copy removes itself.
        new GameObject("GameSettings").AddComponent<GameSettings>();
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("MenuCanvas", camera);
        var sceneRoot = canvas.GameObject.AddComponent<UIScene>();
        var fit = canvas.GameObject.AddComponent<CanvasChanger>();
        fit.canvasScaler = canvas.GameObject.GetComponent<CanvasScaler>();
        fit.resolutions = [ReferenceResolution, new Vector2(ReferenceResolution.X, ReferenceResolution.X * 2.1667f)];
        var back = canvas.Transform;
        LayeredBackdrop.Fold(Image(Stretch("Backdrop", back), GameArt.BoardBackground, Color.White),
            Image(Element("Pattern", back, new Vector2(0, 250), new Vector2(1500, 1500)), GameArt.BoardPattern, GamePalette.BoardPattern.WithAlpha(0.18f)),
            Image(Stretch("Vignette", back), GameArt.Vignette, Color.White));
        var root = SafeContent(canvas);

        var title = Label(Element("Title", root, new Vector2(0, 760), new Vector2(1040, 170)), "QUILLON RINGS", 116f, GamePalette.TextAccent);
        // Each word's letters take the ring colours in turn.
        title.GameObject.AddComponent<TextColor>().colors = GamePalette.RingColours();
        var version = Label(Element("Version", root, new Vector2(0, 660), new Vector2(1000, 60)), "", 40f, GamePalette.TextSecondary);

        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        menu.textVersion = version;
        menu.sceneRoot = sceneRoot;
        menu.ringSprites = Rings(root, new Vector2(0, 370));
        menu.rings = new MenuManager.RingGroup[GameArt.StyleCount];
        for (var s = 0; s < menu.rings.Length; s++) menu.rings[s] = new MenuManager.RingGroup { sprites = GameArt.RingSet(s) };

        // One column in reading order, so Tab and the arrows walk it top to bottom.
        var wide = new Vector2(640, 130);
        Button("Play", root, new Vector2(0, 50), new Vector2(700, 180), GamePalette.ButtonPrimary, GameArt.Icon(IconKind.Play), "PLAY", menu.PlayGame);
        Button("Store", root, new Vector2(0, -125), wide, GamePalette.ButtonSecondary, GameArt.Icon(IconKind.Rings), "RING STYLES", menu.GoShopMenu);
        Button("Help", root, new Vector2(0, -270), wide, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Help), "HOW TO PLAY", menu.GoHelpMenu);
        Button("Options", root, new Vector2(0, -415), wide, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Settings), "OPTIONS", menu.ShowOptions);
        Button("Statistics", root, new Vector2(0, -560), wide, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Chart), "STATISTICS", StatisticsScene.Open);
        MoreGamesButton.Build(root, new Vector2(-170, -790), new Vector2(560, 130));
        Button("Quit", root, new Vector2(300, -790), new Vector2(300, 130), GamePalette.ButtonDanger, GameArt.Icon(IconKind.Close), "QUIT", menu.QuitGame);

        var layer = DialogKit.Layer(camera);
        DialogKit.Register(layer,
            (HelpDialog.Name, HelpDialog.Build(layer)),
            (OptionsDialog.Name, OptionsDialog.Build(layer)),
            (PromoDialog.Name, PromoDialog.Build(layer)),
            // Built last, so it lies above an advert: an outdated version comes first.
            (VersionDialog.Name, VersionDialog.Build(layer)));
    }

    /// <summary>The chosen style's three rings nested in one slot, turning slowly; the menu sets their pictures.</summary>
    private static Image[] Rings(Transform parent, Vector2 position)
    {
        var slot = Element("Rings", parent, position, new Vector2(440, 440));
        Image(slot, GameArt.SlotBase, Color.White);
        var spinner = Element("Spinner", slot, Vector2.Zero, new Vector2(440, 440));
        spinner.GameObject.AddComponent<TransformRotate>().Speed = -12f;
        var images = new Image[3];
        for (var size = 2; size >= 0; size--)
            images[size] = Image(Element($"Ring{size}", spinner, Vector2.Zero, new Vector2(424, 424)), null, GamePalette.Rings[SizeColours[size]].Colour);
        return images;
    }
}
