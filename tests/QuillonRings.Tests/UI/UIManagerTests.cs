/*
 * Exercises UIManager's scene history, its stack of event listeners and its lifetime, plus the
 * template lookup of UIElementList. Every test opens a FlowHost first and disposes it at the end,
 * because the manager is reached through a static Instance. Tests that need frames or input drive
 * them through flow.Host: Send hands over an event, and the assertions come after the following
 * Step.
 */
using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings.Tests.Flow;

namespace QuillonRings.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// UIManager.Instance and the UIElementList lookup are static.
/// </summary>
[Collection("GameScene")]
public class UIManagerTests
{
    /// <summary>
    /// Notes what reaches it in order of arrival, so a test can check both that a key was heard and
    /// that nothing else was.
    /// </summary>
    private sealed class RecordingListener : Behaviour, UIEventListener
    {
        public readonly List<(GuiEventType Type, KeyCode Key)> Seen = new();
        public void OnEvent(GuiEvent guiEvent) => Seen.Add((guiEvent.Type, guiEvent.KeyCode));
    }

    private sealed class Box : UIElement;
    private class Note : UIElement;
    private sealed class SpecialNote : Note;

    /// <summary>
    /// An unknown name is appended, while a known one drops whatever follows it: adding storeScene
    /// to menu, store, game leaves menu, store. The last row shows that an empty name is appended
    /// like any other, hence the trailing space in the joined result.
    /// </summary>
    [Theory]
    // history before (oldest first) | scene added | history after
    [InlineData("", "menuScene", "menuScene")]
    [InlineData("menuScene", "storeScene", "menuScene storeScene")]
    [InlineData("menuScene storeScene gameScene", "storeScene", "menuScene storeScene")]
    [InlineData("menuScene storeScene", "logoScene", "menuScene storeScene logoScene")]
    [InlineData("storeScene menuScene", "storeScene", "storeScene")]
    [InlineData("menuScene storeScene", "storeScene", "menuScene storeScene")]
    [InlineData("menuScene", "", "menuScene ")]
    public void Adding_a_scene_appends_it_or_cuts_the_history_back_to_it(string before, string added, string after)
    {
        using var flow = new FlowHost();
        var manager = UIManager.Instance;
        // Without RemoveEmptyEntries an empty "before" would put one empty name into the history
        // instead of leaving it empty.
        manager.ActiveScenes.AddRange(before.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        manager.AddScene(added);
        Assert.Equal(after, string.Join(' ', manager.ActiveScenes));
    }

    [Fact]
    public void Current_and_previous_scenes_read_the_end_of_the_history_and_deleting_from_an_empty_one_does_nothing()
    {
        using var flow = new FlowHost();
        var manager = UIManager.Instance;
        // An empty history reads as empty strings, not null, and with one entry the previous scene
        // is still empty.
        Assert.Equal(("", ""), (manager.CurrentScene, manager.PreviousScene));
        manager.DelScene();
        manager.AddScene("menuScene");
        Assert.Equal(("menuScene", ""), (manager.CurrentScene, manager.PreviousScene));
        manager.AddScene("storeScene");
        Assert.Equal(("storeScene", "menuScene"), (manager.CurrentScene, manager.PreviousScene));
        manager.DelScene();
        manager.DelScene();
        // Two scenes were added, so this third deletion meets an empty history and must not throw.
        manager.DelScene();
        Assert.Empty(manager.ActiveScenes);
    }

    [Fact]
    public void Only_the_listener_registered_last_hears_a_key_until_it_is_gone()
    {
        using var flow = new FlowHost();
        var sceneRoot = new GameObject("Root").AddComponent<RecordingListener>();
        var dialog = new GameObject("Dialog").AddComponent<RecordingListener>();
        var manager = UIManager.Instance;
        manager.AddEventListener(sceneRoot);
        manager.AddEventListener(dialog);
        // Registering sceneRoot again must not lift it above dialog: the Escape sent below is
        // still heard by dialog alone.
        manager.AddEventListener(sceneRoot);
        flow.Host.Step();

        flow.Host.Send(InputEvent.KeyUp(KeyCode.Escape));
        flow.Host.Step();
        Assert.Equal([(GuiEventType.KeyUp, KeyCode.Escape)], dialog.Seen);
        Assert.Empty(sceneRoot.Seen);

        // A dialog destroyed without unregistering no longer holds the top of the stack.
        GameObject.Destroy(dialog.GameObject);
        flow.Host.Step();
        flow.Host.Send(InputEvent.KeyUp(KeyCode.Escape));
        flow.Host.Step();
        Assert.Equal([(GuiEventType.KeyUp, KeyCode.Escape)], sceneRoot.Seen);

        manager.RemoveEventListener(sceneRoot);
        // The repeated removal must be harmless, and the key sent next must reach nobody, so
        // sceneRoot keeps its single entry.
        manager.RemoveEventListener(sceneRoot);
        flow.Host.Send(InputEvent.KeyDown(KeyCode.Escape));
        flow.Host.Step();
        Assert.Single(sceneRoot.Seen);
        Assert.Null(manager.TopListener);
    }

    [Fact]
    public void The_manager_is_made_once_survives_scene_loads_and_remembers_the_scene_unloaded_last()
    {
        using var flow = new FlowHost();
        flow.Host.LoadScene(GameScene.Name);
        var manager = UIManager.Instance;
        Assert.Same(manager, UIManager.Instance);
        // A second manager added by hand neither replaces the instance nor is destroyed as a
        // duplicate.
        var second = new GameObject("Another").AddComponent<UIManager>();
        Assert.Same(manager, UIManager.Instance);
        Assert.True(second.IsAlive);

        flow.Host.LoadScene(StoreScene.Name);
        Assert.True(manager.IsAlive);
        Assert.Same(manager, UIManager.Instance);
        Assert.Equal(GameScene.Name, manager.LastScene);
    }

    [Fact]
    public void Element_templates_are_found_by_their_exact_type_and_every_copy_is_new()
    {
        using var flow = new FlowHost();
        Assert.Null(UIElementList.CreateElement<Box>());

        var holder = new GameObject("Templates");
        // The templates sit under an inactive holder, so the final assertion also proves that a
        // copy does not stay inactive along with its template.
        holder.SetActive(false);
        var list = new UIElementList();
        list.mElements.Add(new GameObject("Box", holder.Transform).AddComponent<Box>());
        list.mElements.Add(new GameObject("Special", holder.Transform).AddComponent<SpecialNote>());
        Resources.Register(UIElementList.ResourceName, list);
        // CreateElement has already run once without this list, so the lookup is reset after
        // registering it.
        UIElementList.Reset();

        Assert.Same(list.mElements[0], UIElementList.FindElement<Box>());
        // SpecialNote derives from Note, yet asking for Note must not return it.
        Assert.Null(UIElementList.FindElement<Note>());
        var first = UIElementList.CreateElement<Box>();
        var second = UIElementList.CreateElement<Box>();
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.NotSame(list.mElements[0], first);
        Assert.True(first!.GameObject.ActiveInHierarchy);
    }
}
