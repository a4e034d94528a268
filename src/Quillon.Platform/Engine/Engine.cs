using System.Runtime.CompilerServices;

namespace Quillon.Platform;

/// <summary>
/// One run of the engine: its scenes, clocks, input, services and subsystems, and the frame loop that
/// drives them. A host (the desktop window or the headless host) owns the engine and calls
/// <see cref="Step"/> once per frame with the frame's real elapsed time.
/// Everything runs on the thread that calls <see cref="Step"/>; other threads hand work in through
/// <see cref="Post"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<EngineSystem> systems = new();
    private readonly Queue<Action> posted = new();
    private readonly object postedGate = new();
    private bool disposed;
    private bool feeding;

    public Engine(ulong randomSeed = 0)
    {
        Time = new FrameClock();
        Input = new InputState();
        Screen = new ScreenInfo();
        Random = new Xoshiro128StarStar(randomSeed);
        Lifecycle = new Lifecycle(this);
        Invoker = new Invoker(Time);
        Coroutines = new CoroutineRunner(Time);
        MakeCurrent();
        Scenes = new SceneManager(this);
        foreach (var system in EngineSystems.CreateDefault()) AddSystem(system);
    }

    /// <summary>
    /// The engine that game code on this thread talks to. Each thread that steps an engine sees its own,
    /// so tests may run engines side by side; code on other threads sees the engine made last.
    /// </summary>
    public static Engine? Current => CurrentEngine.Get;

    /// <summary>The engine made current on this very thread, without the fallback to the one made last anywhere.</summary>
    public static Engine? CurrentOnThisThread => CurrentEngine.OnThisThread;

    internal static Engine RequireCurrent => Current ?? throw new InvalidOperationException("no engine is running");

    public FrameClock Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public SceneManager Scenes { get; }
    public ServiceRegistry Services { get; } = new();
    public Xoshiro128StarStar Random { get; }

    /// <summary>Where local date and time come from; tests set a fixed day.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>This engine's values of the <see cref="EngineLocal{T}"/> statics.</summary>
    internal EngineLocalSlots Locals { get; } = new();

    /// <summary>Draws the frame's picture; null when nothing watches (headless).</summary>
    public IFrameRenderer? Renderer { get; set; }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// While set, each frame the host runs is handed to this feed, which runs the frames it supplies
    /// instead (a recorded match played back in the window, at its own frame times and input).
    /// </summary>
    public IFrameFeed? FrameFeed { get; set; }

    /// <summary>Raised at the start of every frame with its real elapsed time, before input is read (replay recording).</summary>
    public event Action<float>? FrameStarting;

    /// <summary>
    /// True while the engine tears everything down at the end of the run: objects destroyed then are not
    /// being closed by the player, so they should not report outcomes or start new work.
    /// </summary>
    public bool IsShuttingDown { get; private set; }

    /// <summary>
    /// Asked when the player closes the window; returning false keeps the game running (it asks first, for
    /// example during a match). A quit the game itself asks for through the application is never held.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>Whether a close of the window may go ahead now; a guard that throws lets it.</summary>
    public bool ConfirmClose()
    {
        if (CloseGuard is not { } guard) return true;
        try { return guard(); }
        catch (Exception e)
        {
            Log.Error($"Engine.ConfirmClose() - the close guard threw: {e}");
            return true;
        }
    }

    /// <summary>Set by the application service when the game asked to quit.</summary>
    public bool QuitRequested { get; internal set; }

    internal Lifecycle Lifecycle { get; }
    internal Invoker Invoker { get; }
    internal CoroutineRunner Coroutines { get; }

    public IReadOnlyList<EngineSystem> Systems => systems;

    public T? GetSystem<T>() where T : EngineSystem
    {
        // Systems are only ever added, so the first of a type stays the first: it is looked for once.
        var slot = SystemSlot<T>.Index;
        if (slot < found.Length && found[slot] is { } known) return Unsafe.As<T>(known);
        foreach (var s in systems)
            if (s is T t)
            {
                if (slot >= found.Length) Array.Resize(ref found, Math.Max(slot + 1, found.Length * 2));
                found[slot] = t;
                return t;
            }
        return null;
    }

    // The first system of each type asked for, by the type's slot.
    private EngineSystem?[] found = new EngineSystem?[8];

    /// <summary>A small number for each system type asked for, in the order they were first asked for.</summary>
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slots) - 1;
    }

    private static int slots;

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"the engine has no {typeof(T).Name}");

    public void AddSystem(EngineSystem system)
    {
        system.Engine = this;
        systems.Add(system);
        for (var phase = 0; phase < inPhase.Length; phase++)
            if (EngineSystemPhases.Runs(system, (SystemPhase)phase))
                inPhase[phase].Add(system);
    }

    /// <summary>Makes this the engine that static game-facing facades reach on this thread.</summary>
    public void MakeCurrent()
    {
        CurrentEngine.Set(this);
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        lock (postedGate) posted.Enqueue(action);
    }

    /// <summary>
    /// The app went to the background or came back; delivered to behaviours at the next frame. It travels
    /// through the input queue, so a recorded match pauses at the same frame when it is played again.
    /// </summary>
    public void SetApplicationPaused(bool paused) => Input.Enqueue(InputEvent.ApplicationPause(paused));

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MakeCurrent();
        if (FrameFeed is { } feed && !feeding)
        {
            feeding = true;
            try { feed.RunHostFrame(this, realDeltaSeconds); }
            finally { feeding = false; }
            return;
        }
        FrameStarting?.Invoke(realDeltaSeconds);
        Input.BeginFrame();
        var fixedSteps = Time.BeginFrame(realDeltaSeconds);
        RunPosted();
        if (Input.PauseRequest is { } pause)
        {
            if (pause != IsApplicationPaused)
            {
                IsApplicationPaused = pause;
                Lifecycle.SendApplicationPause(pause);
            }
        }

        RunSystems(SystemPhase.EarlyUpdate);
        Lifecycle.RunStarts();
        for (var i = 0; i < fixedSteps; i++)
        {
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            Time.InFixedStep = false;
            Time.AdvanceFixed();
        }
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Invoker.RunDue();
        Coroutines.RunFrame();
        RunSystems(SystemPhase.Update);
        Lifecycle.RunLateUpdates();
        Lifecycle.RunDimensionChecks();
        RunSystems(SystemPhase.PreRender);
        RunSystems(SystemPhase.Gui);
        Renderer?.RenderFrame(this);
        Coroutines.RunEndOfFrame();
        Lifecycle.FlushDestroys();
        Scenes.ProcessPending();
        RunSystems(SystemPhase.EndOfFrame);
    }

    private void RunPosted()
    {
        while (true)
        {
            Action? next;
            lock (postedGate) next = posted.Count > 0 ? posted.Dequeue() : null;
            if (next is null) return;
            try { next(); }
            catch (Exception e) { Log.Error($"Engine - posted work threw: {e}"); }
        }
    }

    internal enum SystemPhase { EarlyUpdate, Update, PreRender, Gui, EndOfFrame }

    // For each phase, the systems that do something in it, in the order they were added: most systems
    // work in one phase or two, and the calls to the empty others were a visible part of a frame.
    private readonly List<EngineSystem>[] inPhase = [new(), new(), new(), new(), new()];

    // A switch rather than a delegate per system and phase: making those delegates allocated every frame.
    private void RunSystems(SystemPhase phase)
    {
        var systems = inPhase[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.EarlyUpdate: s.EarlyUpdate(); break;
                    case SystemPhase.Update: s.Update(); break;
                    case SystemPhase.PreRender: s.PreRender(); break;
                    case SystemPhase.Gui: s.Gui(); break;
                    default: s.EndOfFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name}.{phase}() threw: {e}");
            }
        }
    }

    /// <summary>Destroys every scene's objects and releases the services; the engine cannot run afterwards.</summary>
    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        IsShuttingDown = true;
        foreach (var scene in Scenes.AllScenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                Lifecycle.DestroyNow(root);
        foreach (var service in Services.All)
            if (service is IDisposable d) d.Dispose();
        disposed = true;
        CurrentEngine.Clear(this);
    }
}

/// <summary>Supplies the frames of a host frame instead of the host: it calls <see cref="Engine.Step"/> itself, any number of times.</summary>
public interface IFrameFeed
{
    void RunHostFrame(Engine engine, float realDeltaSeconds);
}

/// <summary>Turns the engine's picture of a frame into pixels: the desktop window's renderer.</summary>
public interface IFrameRenderer
{
    void RenderFrame(Engine engine);
}
