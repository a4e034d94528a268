/*
 * Registers a scene under its name and builds it in code, from the camera and layered backdrop to
 * the titles, ring selector and back button in the safe area. The selector wires its own arrows,
 * so Build only places it. Leaving goes through StoreScreen, which is given the canvas's UIScene.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "storeScene": the ring style selector over the board's background, with its light streaks,
/// and a way back to the menu through a fade.
/// </summary>
public static class StoreScene
{
    public const string Name = "storeScene";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("StoreCanvas", camera);
        var sceneRoot = canvas.GameObject.AddComponent<UIScene>();
        var back = canvas.Transform;
        LayeredBackdrop.Fold(Image(Stretch("Backdrop", back), GameArt.BoardBackground, Color.White),
            Image(Element("Pattern", back, new Vector2(0, 150), new Vector2(1500, 1500)), GameArt.BoardPattern, GamePalette.BoardPattern.WithAlpha(0.25f)),
            Image(Stretch("Vignette", back), GameArt.Vignette, Color.White));
        var root = SafeContent(canvas);

        Label(Element("Title", root, new Vector2(0, 760), new Vector2(1000, 140)), "RING STYLE", 110f, GamePalette.TextPrimary);
        Label(Element("Subtitle", root, new Vector2(0, 650), new Vector2(1000, 70)), "Choose how your rings look", 48f, GamePalette.TextSecondary);

        // The returned panel needs no further setup: it is already active. At 900 units high it
        // spans -330 to 570, clear of the subtitle above and the back button below.
        RingStyleSelector.Build(root, new Vector2(0, 120));

        // Must exist before the button, whose click handler is bound to this instance.
        var screen = new GameObject("StoreScreen").AddComponent<StoreScreen>();
        screen.sceneRoot = sceneRoot;
        Button("Back", root, new Vector2(0, -720), new Vector2(480, 150), GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Back), "BACK", screen.Back);
    }
}
