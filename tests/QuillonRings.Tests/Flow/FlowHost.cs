using Quillon.Game.UI;
using Quillon.Platform;
using QuillonRings;

namespace QuillonRings.Tests.Flow;

/// <summary>
/// A headless engine with what the game's flow needs: a store in memory, a recording tournament platform
/// with a match in progress, a hand-set clock, the game's resources and scenes, and fresh static singletons.
/// </summary>
internal sealed class FlowHost : IDisposable
{
    public FlowHost(DateTime? localNow = null)
    {
        ResetStatics();
        Host = new HeadlessHost();
        Host.Engine.MakeCurrent();
        Clock = new ManualTimeProvider(localTimeZone: TimeZoneInfo.Utc);
        Clock.SetLocalNow(localNow ?? new DateTime(2025, 3, 14, 12, 0, 0));
        Host.Engine.TimeProvider = Clock;
        Host.Engine.Services.Set<IKeyValueStore>(Store);
        Host.Engine.Services.Set<ITournamentPlatform>(Platform);
        Platform.BeginMatch(new MatchRecord { Seed = 7 }, notifyDelegate: false);
        GameResources.RegisterAll();
        SceneRegistry.RegisterAll(Host.Engine.Scenes);
    }

    public HeadlessHost Host { get; }
    public MemoryStore Store { get; } = new();
    public RecordingTournamentPlatform Platform { get; } = new();
    public ManualTimeProvider Clock { get; }

    public StartedClipLog Sounds => Host.Engine.RequireSystem<AudioSystem>().StartedClips;

    public UISimpleDialogGroup Group => UISimpleDialogGroup.Current ?? throw new InvalidOperationException("no dialog group");

    public T Dialog<T>(string name) where T : UISimpleDialog
    {
        foreach (var item in Group.items)
            if (item.key == name && item.dialog is T dialog) return dialog;
        throw new InvalidOperationException($"no dialog \"{name}\"");
    }

    /// <summary>How many times a sound of this name started since the log was last cleared, and at which volumes.</summary>
    public List<float> Played(string name)
    {
        var volumes = new List<float>();
        foreach (var clip in Sounds)
            if (clip.Name == name) volumes.Add(clip.Volume);
        return volumes;
    }

    /// <summary>Runs the frame in which a key goes down and up again, as one quick press does.</summary>
    public void Press(KeyCode key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>Clicks the middle of a widget on screen, as the mouse would: whatever lies on top gets it.</summary>
    public void ClickOn(Component widget)
    {
        var rt = widget.RectTransform ?? throw new InvalidOperationException("not a UI element");
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = Camera.Main!.WorldToScreenPoint((corners[0] + corners[2]) * 0.5f);
        Host.Click(new System.Numerics.Vector2(centre.X, centre.Y));
        Host.Step();
    }

    /// <summary>The message box on screen, the one shown last when there are several.</summary>
    public MessageBox OpenBox()
    {
        var boxes = GameObject.FindObjectsOfType<MessageBox>();
        return boxes.Length > 0 ? boxes[^1] : throw new InvalidOperationException("no message box is open");
    }

    private static void ResetStatics() => GameStatics.ResetAll();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
