/*
 * Provokes each occasion on which the game addresses the player and reads what appears. Causes are
 * injected through Engine.Services (a screen capture, a key-value store, a remote configuration)
 * or by asking the engine to close, and the answer is read from NotifyPanel through Notice() or
 * from an open MessageBox. The store and the remote configuration are registered before Open loads
 * the scene, so that the game starts with them. PersistenceHealth is static and is therefore reset
 * around each test.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;

namespace QuillonRings.Tests.UI;

/// <summary>
/// Where the game speaks up: a word after a screenshot, when the settings could not be written, when a new
/// advert arrived; and the question before the window closes on a match.
/// </summary>
[Collection("GameScene")]
public sealed class PlayerNoticeTests : IDisposable
{
    /// <summary>
    /// A fresh Guid per test instance keeps tests from meeting each other's files. This only
    /// composes the path; the folder is created later, by a test or by the code under test.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qr-notice-" + Guid.NewGuid().ToString("N"));
    private readonly FlowHost flow = new();

    /// <summary>
    /// A write failure recorded by an earlier test would outlive it, so the static record is
    /// cleared before this test begins.
    /// </summary>
    public PlayerNoticeTests() => PersistenceHealth.Reset();

    public void Dispose()
    {
        flow.Dispose();
        PersistenceHealth.Reset();
        // Most tests here never create the folder, and deleting a missing one throws, hence the
        // catch.
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private void Open(string scene = MenuScene.Name)
    {
        flow.Host.LoadScene(scene);
        flow.Host.Step(2);
    }

    /// <summary>
    /// Null when no panel is up, so Assert.Null(Notice()) reads as "nothing was announced".
    /// </summary>
    private static string? Notice() => NotifyPanel.Instance?.textNotify?.Text;

    /// <summary>
    /// Editing Values is silent; listeners hear of it only through Publish. A test can thus prepare
    /// a change first and choose the moment it arrives.
    /// </summary>
    private sealed class FakeRemoteConfig : IRemoteConfig
    {
        public Dictionary<string, string> Values { get; } = new();
        public string GetString(string key, string defaultValue = "") => Values.GetValueOrDefault(key, defaultValue);
        public bool HasKey(string key) => Values.ContainsKey(key);
        public event Action? Updated;
        public void Publish() => Updated?.Invoke();
    }

    [Fact]
    public void The_game_takes_screenshots_with_F12_into_the_data_folder_and_says_where()
    {
        Open();
        var camera = UISceneCamera.Instance!;
        Assert.Equal(KeyCode.F12, camera.KeyCode);
        Assert.Equal("", camera.Folder);

        // The default folder is checked above and then replaced, so that the picture lands in the
        // temporary folder that Dispose removes.
        camera.Folder = folder;
        flow.Host.Engine.Services.Set<IScreenCapture>(new OnePixelCapture());
        flow.Press(KeyCode.F12);
        flow.Host.Step();

        var file = Assert.Single(Directory.GetFiles(folder));
        // The notice gives the bare file name on its second line, not the whole path.
        Assert.Equal("Screenshot saved\n" + Path.GetFileName(file), Notice());
    }

    [Fact]
    public void A_screenshot_that_cannot_be_taken_says_so()
    {
        Open();
        // No capture service is registered in this test, which is what makes the screenshot fail.
        UISceneCamera.Instance!.TakeScreenshot();
        flow.Host.Step(2);
        Assert.Equal("The screenshot could not be saved", Notice());
    }

    [Fact]
    public void Settings_that_cannot_be_written_are_told_once_however_often_the_retries_fail()
    {
        Directory.CreateDirectory(folder);
        // With all three delays at zero, saves and retries need not wait for real time to pass, so
        // the failures can pile up within a few frames.
        using var store = new FileKeyValueStore(folder) { SaveDelay = TimeSpan.Zero, MaxSaveDelay = TimeSpan.Zero, RetryDelay = TimeSpan.Zero };
        flow.Host.Engine.Services.Set<IKeyValueStore>(store);
        Open();
        // A folder where the write's temporary file must go: every write fails, as on a full or read-only disk.
        Directory.CreateDirectory(store.FilePath + ".tmp");
        var shown = new List<string?>();

        // Each round writes a new value, steps to let the save start, waits for the write to end,
        // and steps again so that its failure can reach the panel. Only distinct texts are
        // collected.
        for (var i = 0; i < 4; i++)
        {
            store.SetInt("SoundVolume", i);
            flow.Host.Step();
            store.WaitForPendingWrite();
            flow.Host.Step();
            if (Notice() is { } text && !shown.Contains(text)) shown.Add(text);
        }
        // Twelve seconds let the notice run out; a second one queued by the repeated failures
        // would have had time to come up or would still be waiting.
        flow.Host.Advance(12f);

        Assert.Single(shown);
        Assert.Equal(PersistenceHealth.FailingMessage, shown[0]);
        Assert.Empty(NotifyPanel.Messages);
    }

    [Fact]
    public void Fresh_remote_configuration_that_changed_an_advert_is_announced_and_other_changes_are_not()
    {
        var config = new FakeRemoteConfig();
        // This text is in place before the scene opens and serves as the baseline for later
        // comparisons.
        config.Values["CrossLinks_android"] = """{"promos":[{"id":1}],"ads":[{"image":"a.png"}]}""";
        flow.Host.Engine.Services.Set<IRemoteConfig>(config);
        Open();

        // Only the promos id differs here (1 to 2) while the ads array is unchanged, so nothing
        // may be said. The next edit turns a.png into b.png inside ads, and that is announced.
        config.Values["CrossLinks_android"] = """{"promos":[{"id":2}],"ads":[{"image":"a.png"}]}""";
        config.Publish();
        flow.Host.Step();
        Assert.Null(Notice());

        config.Values["CrossLinks_android"] = """{"promos":[{"id":2}],"ads":[{"image":"b.png"}]}""";
        config.Publish();
        flow.Host.Step();
        Assert.Contains("new", Notice());
    }

    /// <summary>
    /// The result is the text of the "ads" value, as [1] in the first case. An object without ads,
    /// text that is no JSON, a root that is an array and an empty string all give "" rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("{\"ads\":[1]}", "[1]")]
    [InlineData("{\"promos\":[]}", "")]
    [InlineData("not json", "")]
    [InlineData("[1,2]", "")]
    [InlineData("", "")]
    public void The_adverts_of_an_entry_are_read_from_its_json_and_damaged_text_has_none(string json, string adverts) =>
        Assert.Equal(adverts, AdvertWatch.Adverts(json));

    [Fact]
    public void Closing_the_window_during_a_match_asks_first_with_the_clock_stopped_and_quit_closes()
    {
        Open(GameScene.Name);
        var game = GameManager.Instance!;
        game.StartGame();
        flow.Host.Step();

        // False keeps the window open while the question is asked. The match is paused meanwhile,
        // and the 0.6 s gives the box time to open before it is clicked.
        Assert.False(flow.Host.Engine.ConfirmClose());
        flow.Host.Advance(0.6f);
        var box = flow.OpenBox();
        Assert.Equal(GameManager.GameState.Paused, game.state);
        // A second close while the question is up asks nothing more.
        Assert.False(flow.Host.Engine.ConfirmClose());
        Assert.Single(GameObject.FindObjectsOfType<MessageBox>());

        flow.ClickOn(box.buttons[QuitGuard.Quit]!);
        flow.Host.Advance(1f);
        Assert.True(flow.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Keeping_the_match_leaves_it_running_and_with_no_match_the_window_closes_at_once()
    {
        Open(GameScene.Name);
        GameManager.Instance!.StartGame();
        flow.Host.Step();
        Assert.False(flow.Host.Engine.ConfirmClose());
        flow.Host.Advance(0.6f);
        flow.ClickOn(flow.OpenBox().buttons[QuitGuard.KeepPlaying]!);
        flow.Host.Advance(1f);
        Assert.False(flow.Host.Engine.QuitRequested);
        Assert.True(flow.Platform.IsMatchInProgress);

        // Once the match is aborted there is nothing to lose, so ConfirmClose agrees at once
        // without a box.
        flow.Platform.AbortMatch();
        Assert.True(flow.Host.Engine.ConfirmClose());
    }

    [Fact]
    public void The_engines_question_box_asks_once_however_often_the_same_button_is_pressed()
    {
        Open();
        var prompt = flow.Host.Engine.Services.Get<IMessagePrompt>()!;
        var answers = new List<int>();
        Assert.True(prompt.Ask("Play the same rings again?", "Another entry is charged.", ["Cancel", "Play"], answers.Add));
        // The repeated question also returns true, yet it opens no second box and its callback
        // adds no second answer: one click on button 1, "Play", yields just [1].
        Assert.True(prompt.Ask("Play the same rings again?", "Another entry is charged.", ["Cancel", "Play"], answers.Add));
        flow.Host.Advance(0.5f);
        var box = Assert.Single(GameObject.FindObjectsOfType<MessageBox>());

        flow.ClickOn(box.buttons[1]!);
        flow.Host.Advance(1f);
        Assert.Equal(new[] { 1 }, answers);
    }

    private sealed class OnePixelCapture : IScreenCapture
    {
        public string? Unavailable => null;
        /// <summary>
        /// One pixel of four bytes, red, green, blue and alpha: the smallest picture that can still
        /// be saved as a file.
        /// </summary>
        public CapturedImage CaptureScreen() => new(1, 1, [1, 2, 3, 255]);
        public void RenderOffscreen(int width, int height, Action<CapturedImage?> done) => done(CaptureScreen());
    }
}
