using System.Globalization;
using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Plays a recorded match back in the window: each window frame runs as many recorded frames as the
/// chosen speed allows, with their recorded times and input; the player's own input only steers the
/// playback (the right arrow, Up or Space: faster; the left arrow or Down: slower; Escape: stop). Frames run between two window frames are
/// not drawn, so faster playback costs simulation only.
/// </summary>
public sealed class ReplayWatch : IFrameFeed
{
    public const string OverlaySceneName = "localPlatform.replay";
    public static readonly int[] Speeds = [1, 2, 4, 8];
    private const int MostFramesPerWindowFrame = 64;
    private const float HoldAtEndSeconds = 1.5f;

    private readonly Engine engine;
    private readonly Replay replay;
    private readonly Action onEnd;
    private readonly List<InputEvent> live = new();
    private int next;
    private double budget;
    private float heldAtEnd;
    private bool stopped;

    public ReplayWatch(Engine engine, Replay replay, string sceneName, long matchId, int speed, Action onEnd)
    {
        this.engine = engine;
        this.sceneName = sceneName;
        this.replay = replay;
        this.onEnd = onEnd;
        MatchId = matchId;
        Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : 1;
        Platform = new SeededMatchPlatform(replay.Seed);
        screenSafeArea = engine.Screen.HasSafeArea ? engine.Screen.SafeArea : null;
        engine.FrameFeed = this;
    }

    private readonly string sceneName;

    /// <summary>The window's own safe area, given back when the playback ends.</summary>
    private readonly Rect? screenSafeArea;

    public SeededMatchPlatform Platform { get; }
    public long MatchId { get; }
    public int Speed { get; private set; }
    public int FramesPlayed => next;
    public int FrameCount => replay.Frames.Count;
    public double SecondsPlayed { get; private set; }

    public string Caption => string.Create(CultureInfo.InvariantCulture,
        $"REPLAY #{MatchId}   {Speed}x   {(int)SecondsPlayed / 60:0}:{(int)SecondsPlayed % 60:00}   Left/Right: speed   Esc: stop");

    /// <summary>One step faster or slower, stopping at the fastest and the slowest.</summary>
    public void ChangeSpeed(int steps) =>
        Speed = Speeds[Math.Clamp(Array.IndexOf(Speeds, Speed) + steps, 0, Speeds.Length - 1)];

    public void RunHostFrame(Engine engine, float realDeltaSeconds)
    {
        live.Clear();
        engine.Input.TakeQueued(live);
        foreach (var e in live)
        {
            if (e.Kind != InputEventKind.KeyDown) continue;
            if (e.Key == KeyCode.Escape) { Finish(); return; }
            if (e.Key is KeyCode.Space or KeyCode.RightArrow or KeyCode.UpArrow) ChangeSpeed(+1);
            if (e.Key is KeyCode.LeftArrow or KeyCode.DownArrow) ChangeSpeed(-1);
        }
        // Played on the shape it was recorded on, whatever the window simulates now: the layout follows the
        // safe area, from the frame that builds the match's scene on.
        engine.Screen.SafeArea = replay.SafeAreaPixels(engine.Screen.Width, engine.Screen.Height);
        if (engine.Scenes.ActiveScene.Name != sceneName)
        {
            // The match's scene is built at the end of a frame, as at a live match's start; the recording begins after it.
            engine.Step(realDeltaSeconds);
            return;
        }

        budget = Math.Min(budget + realDeltaSeconds * Speed, 1.0);
        var count = 0;
        var pending = budget;
        while (next + count < replay.Frames.Count && count < MostFramesPerWindowFrame && pending >= Pace(replay.Frames[next + count]) * 0.5)
        {
            pending -= Pace(replay.Frames[next + count]);
            count++;
        }
        if (count == 0 || Platform.Ended)
        {
            if (next >= replay.Frames.Count || Platform.Ended)
            {
                heldAtEnd += realDeltaSeconds;
                if (heldAtEnd >= HoldAtEndSeconds) { Finish(); return; }
            }
            // Nothing due yet: draw the same moment again rather than run the game ahead of its recording.
            engine.Renderer?.RenderFrame(engine);
            return;
        }
        var renderer = engine.Renderer;
        var scale = engine.Screen.Height / Replay.ReferenceHeight;
        for (var i = 0; i < count; i++)
        {
            var frame = replay.Frames[next++];
            budget -= Pace(frame);
            SecondsPlayed += frame.DeltaTime;
            foreach (var e in frame.Events)
            {
                var pointer = e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
                engine.Input.Enqueue(new InputEvent(e.Kind, e.Key, e.X * scale, pointer ? e.Y * scale : e.Y, e.Button));
            }
            engine.Renderer = i == count - 1 ? renderer : null;
            try { engine.Step(frame.DeltaTime); }
            finally { engine.Renderer = renderer; }
            if (Platform.Ended) break;
        }
    }

    /// <summary>
    /// How long a recorded frame is shown. A stall (the frame that built the scene can take a second) is
    /// shown briefly, not waited out; the game still steps it with its recorded time.
    /// </summary>
    private static double Pace(ReplayFrame frame) => Math.Min(frame.DeltaTime, 0.25);

    private void Finish()
    {
        Stop();
        onEnd();
    }

    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        if (engine.FrameFeed == this) engine.FrameFeed = null;
        if (screenSafeArea is { } area) engine.Screen.SafeArea = area;
        else engine.Screen.ClearSafeArea();
    }

    /// <summary>
    /// The caption strip drawn over the match while it plays back: a slim band along the bottom edge,
    /// under the pickers, where it hides neither the clock, the score nor the pause button.
    /// </summary>
    internal static void BuildOverlay(LocalTournamentPlatform platform)
    {
        var camera = LocalPlatformLook.Camera("Replay Camera", depth: 50, clear: false);
        var canvas = LocalPlatformLook.Canvas("ReplayOverlay", camera, sortingOrder: 1000);
        var strip = LocalPlatformLook.Element("Strip", UIFactory.SafeContent(canvas.Transform), new Vector2(0, -924), new Vector2(1060, 64));
        LocalPlatformLook.Panel(strip, LocalPlatformLook.Accent.WithAlpha(0.88f), raycast: false);
        var label = LocalPlatformLook.Label(LocalPlatformLook.Element("Caption", strip, Vector2.Zero, new Vector2(1020, 60)), "", 32, LocalPlatformLook.Text);
        canvas.GameObject.AddComponent<ReplayCaption>().Bind(platform, label);
    }
}

/// <summary>Keeps the replay strip's caption current.</summary>
internal sealed class ReplayCaption : Behaviour
{
    [RuntimeState] private LocalTournamentPlatform? platform;
    [RuntimeState] private TextLabel? label;
    [RuntimeState] private int shownSpeed = -1;
    [RuntimeState] private int shownSecond = -1;

    public void Bind(LocalTournamentPlatform p, TextLabel l)
    {
        platform = p;
        label = l;
    }

    protected internal override void Update()
    {
        if (platform?.Watching is not { } w || label is null) return;
        // Rebuilt once a second or when the speed changes, not every frame.
        var second = (int)w.SecondsPlayed;
        if (second == shownSecond && w.Speed == shownSpeed) return;
        shownSecond = second;
        shownSpeed = w.Speed;
        label.Text = w.Caption;
    }
}
