/*
 * Loads the menu scene in the constructor, so each test begins one frame later with an empty store
 * and version 1.2.0. Click and FlowHost's Press send input events and run the frames that handle
 * them; the outcome is read from the dialog group, the active scene, the platform's launch count
 * and the quit request. Closing a dialog or changing scene by fade takes time, so an Advance comes
 * before the result is checked. Several tests load the menu a second time, because stored settings
 * and persistent objects outlive the scene.
 */
using System.Numerics;
using Quillon.Game.UI;
using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

/// <summary>The first screen as a player meets it: clicks through the input layer, keys, the scenes it leads to.</summary>
[Collection("GameScene")]
public sealed class MenuTests : IDisposable
{
    private readonly FlowHost flow = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-menutests-" + Guid.NewGuid().ToString("N"));

    public MenuTests()
    {
        // Registered before the scene loads, so that the menu finds the version it prints on its
        // label.
        flow.Host.Engine.Services.Set<IApplicationServices>(new ApplicationServices(flow.Host.Engine, new ApplicationServicesOptions
        {
            PersistentDataPath = folder,
            Version = "1.2.0",
        }));
        flow.Host.LoadScene(MenuScene.Name);
        flow.Host.Step();
    }

    public void Dispose()
    {
        flow.Dispose();
        // The constructor merely names the folder, so it may not exist. DirectoryNotFoundException
        // is an IOException, so a missing folder does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost Host => flow.Host;
    private string ActiveScene => Host.Engine.Scenes.ActiveScene.Name;
    private bool Quit => Host.Engine.QuitRequested;

    /// <summary>
    /// Presses and releases in separate frames at the button's place on screen. Going through the
    /// input layer, and not calling the button's handler, lets whatever covers or blocks the menu
    /// stop the click.
    /// </summary>
    private void Click(string buttonName)
    {
        var button = GameObject.Find(buttonName) ?? throw new InvalidOperationException($"no button \"{buttonName}\"");
        var s = Camera.Main!.WorldToScreenPoint(button.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    private bool DialogOpen(string name) => flow.Group.IsActiveDialog(name);

    /// <summary>Closes the help dialog the way a player who knows it does: one press of the back key.</summary>
    private void CloseWithBackKey()
    {
        flow.Press(KeyCode.Escape);
        Host.Advance(1f);
    }

    [Fact]
    public void The_first_screen_shows_the_version_and_the_stored_ring_style()
    {
        var menu = GameObject.FindObjectOfType<MenuManager>()!;
        Assert.Equal("v.1.2.0", menu.textVersion!.Text);
        Assert.Equal(GameArt.RingSet(0), menu.ringSprites.Select(i => i.Sprite));

        GameSettings.RingStyle = 2;
        // The style is picked up when the menu loads, so the scene is loaded again. No Step
        // follows, so the sprites are expected without one.
        Host.LoadScene(MenuScene.Name);
        menu = GameObject.FindObjectOfType<MenuManager>()!;
        Assert.Equal(GameArt.RingSet(2), menu.ringSprites.Select(i => i.Sprite));
    }

    [Fact]
    public void The_first_play_shows_how_to_play_then_the_platform_and_the_next_play_goes_straight_there()
    {
        Click("Play");
        Assert.True(DialogOpen(HelpDialog.Name));
        // This flag separates the two uses of the help dialog: with it set, closing goes on to the
        // platform; opened from the Help button, closing returns to the menu.
        Assert.True(GameSettings.ForceHowToPlay);
        Assert.False(GameSettings.IsHowToPlayWatched());

        CloseWithBackKey();
        Assert.False(Quit);
        Assert.True(GameSettings.IsHowToPlayWatched());
        Assert.Equal(LogoScene.Name, ActiveScene);
        Assert.Equal(1, flow.Platform.LaunchCount);

        Host.LoadScene(MenuScene.Name);
        Host.Step();
        Click("Play");
        Assert.Equal(LogoScene.Name, ActiveScene);
        Assert.Equal(2, flow.Platform.LaunchCount);
    }

    [Fact]
    public void After_an_update_the_how_to_play_is_required_again()
    {
        // The key holds the version for which the help was last seen. "1.1.9" differs from the
        // running 1.2.0, so help is required; the equal value stored below lets play go ahead.
        flow.Store.SetString(GameSettings.HowToPlayKey, "1.1.9");
        Click("Play");
        Assert.True(DialogOpen(HelpDialog.Name));

        flow.Store.SetString(GameSettings.HowToPlayKey, "1.2.0");
        Host.LoadScene(MenuScene.Name);
        Host.Step();
        Click("Play");
        Host.Step();
        Assert.Equal(LogoScene.Name, ActiveScene);
    }

    [Fact]
    public void Help_from_the_menu_marks_the_how_to_play_seen_when_it_closes_without_starting_play()
    {
        Click("Help");
        Assert.True(DialogOpen(HelpDialog.Name));
        // Opening the dialog is not enough: the mark is stored when it closes.
        Assert.False(GameSettings.IsHowToPlayWatched());
        CloseWithBackKey();
        Assert.True(GameSettings.IsHowToPlayWatched());
        Assert.Equal(MenuScene.Name, ActiveScene);
        Assert.False(Quit);
    }

    [Fact]
    public void One_back_key_press_closes_the_open_options_and_a_second_one_quits()
    {
        Click("Options");
        Assert.True(DialogOpen(OptionsDialog.Name));
        flow.Press(KeyCode.Escape);
        // The dialog has used up this press. Had the menu acted on it as well, the run would
        // already be ending.
        Assert.False(Quit);
        Host.Advance(1f);
        Assert.False(DialogOpen(OptionsDialog.Name));
        Assert.False(Quit);

        flow.Press(KeyCode.Escape);
        Assert.True(Quit);
    }

    [Fact]
    public void The_menus_back_key_waits_for_the_release_and_for_a_message_box_above_it()
    {
        Host.Send(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        Assert.False(Quit);

        // Something registered above the menu's root (a modal message box) owns the key.
        var above = new GameObject("MessageBox").AddComponent<HeldKeyListener>();
        UIManager.Instance.AddEventListener(above);
        Host.Send(InputEvent.KeyUp(KeyCode.Escape));
        Host.Step();
        Assert.False(Quit);
        Assert.Equal(1, above.KeyUps);

        // With the listener gone the key belongs to the menu again. A whole new press is sent,
        // because the earlier release has been spent.
        UIManager.Instance.RemoveEventListener(above);
        flow.Press(KeyCode.Escape);
        Assert.True(Quit);
    }

    /// <summary>
    /// Counts releases and does nothing to the event, so it is the listener's place above the menu,
    /// not anything in OnEvent, that keeps the key from the menu.
    /// </summary>
    private sealed class HeldKeyListener : Behaviour, UIEventListener
    {
        public int KeyUps;
        public void OnEvent(GuiEvent guiEvent)
        {
            if (guiEvent.Type == GuiEventType.KeyUp) KeyUps++;
        }
    }

    [Fact]
    public void Without_a_pointer_tab_reaches_play_first_and_enter_presses_it()
    {
        flow.Press(KeyCode.Tab);
        Assert.Equal("Play", KeyboardNavigation.Current!.Focused!.GameObject.Name);
        flow.Press(KeyCode.Return);
        // With an empty store Play leads to the help dialog first, so its opening shows that Enter
        // pressed the button.
        Assert.True(DialogOpen(HelpDialog.Name));
    }

    [Fact]
    public void The_quit_button_ends_the_run()
    {
        Click("Quit");
        Assert.True(Quit);
    }

    [Fact]
    public void The_ring_styles_fade_in_and_back_out_to_the_menu_with_the_scene_history()
    {
        Click("Store");
        // The fade starts with the click and the scene changes later; 1.5 s covers the whole
        // transition.
        Assert.True(UISceneTransition.IsRunning);
        Host.Advance(1.5f);
        Assert.Equal(StoreScene.Name, ActiveScene);
        Assert.False(UISceneTransition.IsRunning);

        flow.Press(KeyCode.Escape);
        Assert.False(Quit);
        Host.Advance(1.5f);
        Assert.Equal(MenuScene.Name, ActiveScene);
        Assert.Equal("storeScene menuScene", string.Join(' ', UIManager.Instance.ActiveScenes));
        Assert.Equal(StoreScene.Name, UIManager.Instance.LastScene);

        Click("Store");
        Host.Advance(1.5f);
        // Going to a scene already in the history cuts the list back to it: "storeScene menuScene"
        // becomes "storeScene", so moving back and forth does not make it grow.
        Assert.Equal("storeScene", string.Join(' ', UIManager.Instance.ActiveScenes));
    }

    [Fact]
    public void Clicks_on_the_menu_while_it_fades_out_start_nothing()
    {
        Click("Store");
        // Click runs just two frames, so the fade begun by Store is still under way when Play is
        // pressed.
        Click("Play");
        Host.Advance(1.5f);
        Assert.Equal(StoreScene.Name, ActiveScene);
        Assert.Equal(0, flow.Platform.LaunchCount);
    }

    [Fact]
    public void Start_up_runs_once_with_the_engine_settings_a_second_menu_removes_its_own_copy()
    {
        var first = GameSettings.Instance;
        Assert.NotNull(first);
        Assert.Equal((60, 0, 1, 0), (Application.TargetFrameRate, Application.VSyncCount, Application.QualityLevel, Application.AntiAliasing));
        // Living in the persistent scene is what lets this object outlast the reload below.
        Assert.Equal(Host.Engine.Scenes.PersistentScene, first!.GameObject.Scene);

        // A value that start-up does not set: if the second menu ran start-up again, the rate
        // would be back at 60.
        Application.TargetFrameRate = 30;
        Host.LoadScene(MenuScene.Name);
        Host.Step();
        Assert.Same(first, GameSettings.Instance);
        Assert.True(first.IsAlive);
        Assert.Single(GameObject.FindObjectsOfType<GameSettings>());
        Assert.Equal(30, Application.TargetFrameRate);
    }
}
