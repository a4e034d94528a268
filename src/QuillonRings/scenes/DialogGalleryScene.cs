using System.Numerics;
using Quillon.Platform;
using static SceneKit;

/// <summary>
/// Builds "dialogGallery": every game panel over the board's background, each opened by a button, so the
/// panels can be tried and reviewed in the window on their own (the result with a sample game).
/// </summary>
public static class DialogGalleryScene
{
    public const string Name = "dialogGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        AudioObjects.Ensure();
        var camera = MainCamera(GamePalette.BoardBottom);
        var canvas = Canvas("GalleryCanvas", camera);
        LayeredBackdrop.Fold(Image(Stretch("Backdrop", canvas.Transform), GameArt.BoardBackground, Color.White),
            Image(Stretch("Vignette", canvas.Transform), GameArt.Vignette, Color.White));
        var root = SafeContent(canvas);
        Label(Element("Title", root, new Vector2(0, 700), new Vector2(1000, 140)), "PANELS", 110f, GamePalette.TextPrimary);

        var layer = DialogKit.Layer(camera);
        var group = DialogKit.Register(layer,
            (PauseDialog.Name, PauseDialog.Build(layer)),
            (ResultDialog.Name, ResultDialog.Build(layer)),
            (HelpDialog.Name, HelpDialog.Build(layer)),
            (OptionsDialog.Name, OptionsDialog.Build(layer)),
            (PromoDialog.Name, PromoDialog.Build(layer)),
            (VersionDialog.Name, VersionDialog.Build(layer)));

        var size = new Vector2(600, 150);
        Button("Pause", root, new Vector2(0, 300), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Pause), "PAUSE", () => group.Show(PauseDialog.Name, _ => { }));
        Button("Result", root, new Vector2(0, 100), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Trophy), "RESULT", () => group.Show(ResultDialog.Name, SampleResult(), () => { }));
        Button("Help", root, new Vector2(0, -100), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Help), "HOW TO PLAY", () => group.Show(HelpDialog.Name, () => { }));
        Button("Options", root, new Vector2(0, -300), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Settings), "OPTIONS", () => group.Show(OptionsDialog.Name, () => { }));
        var advert = 0;
        Button("Promo", root, new Vector2(0, -500), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Trophy), "ADVERT", () =>
            group.Show(PromoDialog.Name, SampleAdvert(advert++ % PromoArt.Count), () => { }));
        // The version dialog cannot be closed: its update button is the way out, and it quits.
        Button("Version", root, new Vector2(0, -700), size, GamePalette.ButtonNeutral, GameArt.Icon(IconKind.Next), "OLD VERSION", () => group.Show(VersionDialog.Name, () => { }));
    }

    /// <summary>An advert as cross-promotion offers it: the button's caption and the picture's index.</summary>
    private static Dictionary<string, object> SampleAdvert(int picture) =>
        new(StringComparer.Ordinal) { ["text"] = "play now", ["image"] = picture, ["name"] = SampleNames[picture % SampleNames.Length] };

    private static readonly string[] SampleNames = ["Tidewell", "Lanternwick", "Orrery Bloom", "Cairnfall"];

    /// <summary>A finished game as the game scene hands it over: its score and its clears by ring count.</summary>
    private static Dictionary<string, object> SampleResult()
    {
        var combos = new int[20];
        combos[0] = 14;
        combos[1] = 5;
        combos[3] = 2;
        combos[6] = 1;
        return new Dictionary<string, object>(StringComparer.Ordinal) { ["score"] = "1460", ["list"] = combos };
    }
}
