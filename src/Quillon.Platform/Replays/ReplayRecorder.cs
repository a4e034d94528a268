namespace Quillon.Platform;

/// <summary>
/// Records a running engine's frames and input into a <see cref="Replay"/>: each frame's real elapsed
/// time and the events that reached the input layer, pointer positions turned into reference units.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly Engine engine;
    private readonly IMatchStateDigest? digest;
    private readonly List<ReplayEvent> current = new();
    private bool frameOpen;
    private float frameTime;
    private bool stopped;

    /// <summary>
    /// Frames of a usual match (three minutes at 60 frames a second, with its ending): the frame list is
    /// made that large once instead of doubling its way up, copying itself a dozen times in a match.
    /// </summary>
    public const int ExpectedFrames = 12_000;

    public ReplayRecorder(Engine engine, Replay replay)
    {
        this.engine = engine;
        Replay = replay;
        digest = engine.Services.Get<IMatchStateDigest>();
        replay.Frames.EnsureCapacity(replay.Frames.Count + ExpectedFrames);
        engine.FrameStarting += OnFrameStarting;
        engine.Input.EventApplied += OnEvent;
    }

    public Replay Replay { get; }

    private void OnFrameStarting(float dt)
    {
        CloseFrame();
        var index = Replay.Frames.Count;
        if (digest is not null && index % Replay.CheckpointEvery == 0) Replay.Checkpoints.Add(new ReplayCheckpoint(index, digest.Digest()));
        frameOpen = true;
        frameTime = dt;
    }

    private void OnEvent(InputEvent e)
    {
        if (!frameOpen) return;
        var scale = Replay.ReferenceHeight / Math.Max(1, engine.Screen.Height);
        current.Add(new ReplayEvent(e.Kind, e.Key, e.X * scale, e.IsPointer ? e.Y * scale : e.Y, (byte)Math.Clamp(e.Button, 0, 255)));
    }

    private void CloseFrame()
    {
        if (!frameOpen) return;
        Replay.Frames.Add(new ReplayFrame(frameTime, current.Count == 0 ? [] : current.ToArray()));
        current.Clear();
        frameOpen = false;
    }

    /// <summary>Ends the recording with the match's outcome; later frames are not recorded.</summary>
    public void Finish(ReplayOutcome outcome, int finalScore)
    {
        if (stopped) return;
        CloseFrame();
        Replay.Outcome = outcome;
        Replay.FinalScore = finalScore;
        Dispose();
    }

    public void Dispose()
    {
        if (stopped) return;
        stopped = true;
        engine.FrameStarting -= OnFrameStarting;
        engine.Input.EventApplied -= OnEvent;
    }
}

/// <summary>Feeds a replay's frames and input into a headless host, one frame per recorded frame.</summary>
public static class ReplayPlayback
{
    /// <summary>Plays frame <paramref name="index"/>: queues its events in this host's pixels, then steps it.</summary>
    public static void StepFrame(HeadlessHost host, ReplayFrame frame)
    {
        var scale = host.Engine.Screen.Height / Replay.ReferenceHeight;
        foreach (var e in frame.Events)
        {
            var pointer = e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
            host.Send(new InputEvent(e.Kind, e.Key, e.X * scale, pointer ? e.Y * scale : e.Y, e.Button));
        }
        host.Step(frame.DeltaTime);
    }

    /// <summary>Plays every frame, or until <paramref name="stop"/> says the match is over.</summary>
    public static int PlayAll(HeadlessHost host, Replay replay, Func<bool>? stop = null)
    {
        var n = 0;
        foreach (var f in replay.Frames)
        {
            StepFrame(host, f);
            n++;
            if (stop?.Invoke() == true) break;
        }
        return n;
    }
}
