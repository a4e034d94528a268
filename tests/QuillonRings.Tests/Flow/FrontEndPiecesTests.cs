/*
 * Tests small parts of the front end one by one: the choice of canvas resolution, a text list that
 * tolerates bad indices, the interface mode's change event and the way out of the help scene. Each
 * test makes its own FlowHost, which resets the static singletons, and then builds just the
 * objects it needs. The first three call the components directly, while the help scene is driven
 * by a key event and frames.
 */
using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

[Collection("GameScene")]
public class FrontEndPiecesTests
{
    /// <summary>
    /// The ratio is height over width: 960 / 540 = 1.78 and 999 / 500 = 1.998 stay normal, 1000 /
    /// 500 = 2 is already tall, and so is 1170 / 540 = 2.17.
    /// </summary>
    [Theory]
    // screen w, h | tall branch taken
    [InlineData(540, 960, false)]
    [InlineData(500, 999, false)]
    [InlineData(500, 1000, true)]
    [InlineData(540, 1170, true)]
    public void The_canvas_takes_the_tall_resolution_from_a_ratio_of_two_on(int width, int height, bool tall)
    {
        using var flow = new FlowHost();
        flow.Host.Engine.Screen.SetSize(width, height);
        var camera = SceneKit.MainCamera(Color.Black);
        var canvas = SceneKit.Canvas("Canvas", camera);
        var changer = canvas.GameObject.AddComponent<CanvasChanger>();
        changer.canvasScaler = canvas.GameObject.GetComponent<CanvasScaler>();
        changer.resolutions = [new Vector2(1080, 1920), new Vector2(1080, 2400)];
        // Called by hand with no frame run, so the screen size, the scaler and both resolutions
        // have to be in place first.
        changer.SetResolution();
        Assert.Equal(tall ? new Vector2(1080, 2400) : new Vector2(1080, 1920), changer.canvasScaler!.ReferenceResolution);
        // The camera grows with the reference height: 5 × 2400 / 1920 = 6.25.
        Assert.Equal(tall ? 6.25f : 5f, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_text_list_reads_empty_text_and_white_outside_its_labels_and_ignores_writes_there()
    {
        using var flow = new FlowHost();
        var list = new GameObject("List").AddComponent<UITextList>();
        var label = SceneKit.Label(UIFactory.Element("Label", SceneKit.Canvas("Canvas", SceneKit.MainCamera(Color.Black)).Transform, Vector2.Zero, new Vector2(100, 50)), "a", 20f, Color.Black);
        list.textMeshes = [label];
        list.SetText(0, "score");
        list.SetColor(0, Color.Red);
        // With one label, 1 is just past the end and -1 before the start; neither write may throw
        // or touch label 0.
        list.SetText(1, "nowhere");
        list.SetColor(-1, Color.Green);
        Assert.Equal(("score", Color.Red), (list.GetText(0), list.GetColor(0)));
        Assert.Equal(("", Color.White), (list.GetText(-1), list.GetColor(1)));
        list.Active = false;
        Assert.False(list.Active);
    }

    [Fact]
    public void The_ui_mode_starts_as_scene_loaded_and_reports_every_change()
    {
        using var flow = new FlowHost();
        var changes = new List<(GameUIController.GameMode, GameUIController.GameMode)>();
        // Subscribed before the controller exists, because the change from None to SceneLoaded
        // comes before the first assignment to Mode.
        GameUIController.ModeChanged += (from, to) => changes.Add((from, to));
        var controller = new GameObject("UI").AddComponent<GameUIController>();
        controller.Mode = GameUIController.GameMode.Playing;
        Assert.Equal([(GameUIController.GameMode.None, GameUIController.GameMode.SceneLoaded), (GameUIController.GameMode.SceneLoaded, GameUIController.GameMode.Playing)], changes);
        Assert.Equal(GameUIController.GameMode.SceneLoaded, controller.prev_mode);
    }

    [Theory]
    [InlineData(true, "logoScene")]
    [InlineData(false, "menuScene")]
    public void A_help_scene_marks_the_how_to_play_seen_and_leads_on_to_play_when_play_asked_for_it(bool forced, string next)
    {
        using var flow = new FlowHost();
        flow.Host.Engine.Scenes.Register("helpScene", _ => new GameObject("Help").AddComponent<HelpScene>());
        flow.Host.LoadScene("helpScene");
        flow.Host.Step();
        Assert.True(GameSettings.IsHowToPlayWatched());
        // Set once the scene is already up, so the next scene has to be chosen on leaving. Leaving
        // also clears the flag, or a later visit from the menu would lead on to play.
        GameSettings.ForceHowToPlay = forced;
        // The help scene goes back when the key goes down.
        flow.Host.Send(InputEvent.KeyDown(KeyCode.Escape));
        flow.Host.Step();
        flow.Host.Advance(1.5f);
        Assert.Equal(next, flow.Host.Engine.Scenes.ActiveScene.Name);
        Assert.False(GameSettings.ForceHowToPlay);
    }
}
