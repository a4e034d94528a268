using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillon.Platform;

/// <summary>
/// Runs an engine in a desktop window: opens the window where the player left it, feeds the engine real
/// frame times, input and a sound device, draws each frame letterboxed, and remembers the window on exit.
/// The caller builds the engine (scenes registered, the first scene requested), or hands the host a way to
/// build it beside the opening window, and keeps ownership of it.
/// </summary>
public sealed class DesktopHost
{
    private readonly Func<Engine> makeEngine;
    private Engine? made;
    private readonly DesktopHostOptions options;
    private readonly RaylibInput input = new();
    private RaylibWindow? window;
    private RaylibRenderer? renderer;
    private GameViewLayout view;
    private string? pendingScreenshot;
    private (int Width, int Height, Action<RenderTexture2D> Done)? pendingOffscreen;
    private volatile bool stopRequested;
    private bool firstScreenShown;
    private bool screenshotFailed;
    private readonly FramePacing pacing;
    private bool benchmarking;
    private double lastStepMilliseconds;
    private double lastPresentMilliseconds;

    public DesktopHost(Engine engine, DesktopHostOptions options) : this(() => engine, options)
    {
    }

    /// <summary>
    /// A host whose engine is made by <paramref name="makeEngine"/> on the worker that builds the first
    /// screen, while the main thread opens the window: the window then starts opening as soon as the
    /// program has read its command line. What <paramref name="makeEngine"/> throws ends the run once the
    /// window is open; the caller owns (and disposes) the engine it made.
    /// </summary>
    public DesktopHost(Func<Engine> makeEngine, DesktopHostOptions options)
    {
        if (!float.IsFinite(options.TimeScale) || options.TimeScale < 0) throw new ArgumentOutOfRangeException(nameof(options), "the time scale must be 0 or more");
        this.makeEngine = makeEngine;
        this.options = options;
        pacing = new FramePacing(options.TargetFps);
    }

    // Made by the worker before the main thread steps anything; the main thread reads it only after waiting for that worker.
    private Engine HostedEngine => made ?? throw new InvalidOperationException("the engine is not made yet");

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The game view inside the window, in framebuffer pixels.</summary>
    public GameViewLayout View => view;

    /// <summary>Saves the game view of the next frame as a PNG.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Draws the next frame at <paramref name="width"/> x <paramref name="height"/> off screen (thumbnails) and saves it as a PNG.</summary>
    public void RequestOffscreenRender(string path, int width, int height) =>
        RequestOffscreen(width, height, target =>
        {
            if (!ScreenCapture.SaveTarget(path, target)) screenshotFailed = true;
        });

    /// <summary>Draws the next frame at <paramref name="width"/> x <paramref name="height"/> off screen and hands the target to <paramref name="done"/> after it.</summary>
    internal void RequestOffscreen(int width, int height, Action<RenderTexture2D> done)
    {
        if (width is <= 0 or > WindowSettings.MaximumSide || height is <= 0 or > WindowSettings.MaximumSide)
            throw new ArgumentOutOfRangeException(nameof(width), "an off-screen render needs a sensible size");
        var earlier = pendingOffscreen;
        // Two requests for the same frame both get its picture, drawn at the later size.
        pendingOffscreen = earlier is { } e ? (width, height, t => { e.Done(t); done(t); }) : (width, height, done);
    }

    /// <summary>
    /// Runs until the window closes, the game quits or the frame limit is reached; returns the process exit
    /// code: 0, or 1 when a screenshot asked for could not be saved (a script must not take silence for a picture).
    /// </summary>
    public int Run()
    {
        var settingsFile = new WindowSettingsFile(options.DataDirectory);
        var remembered = settingsFile.Load();
        var initial = (remembered with
        {
            Width = options.Width ?? remembered.Width,
            Height = options.Height ?? remembered.Height,
            Fullscreen = options.Fullscreen ?? remembered.Fullscreen,
        }).Sanitised();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        MouseButtonHook.LocateBeside();
        // Opening the sound device (connecting to the sound server) and opening the window each take a good
        // part of the start: they do not depend on each other, so the device opens while the window does.
        // Reading the engine's font (decoding its atlas) is another: the first frame's text waits for it
        // if it is not done by then.
        _ = Task.Run(static () => _ = Font.Default);
        var deviceOpening = options.Sound ? Task.Run<RaylibAudioOutput?>(static () => new RaylibAudioOutput()) : Task.FromResult<RaylibAudioOutput?>(null);
        // The first frame builds the first screen, which needs neither the window nor the GL: it runs beside
        // the window's opening too, and the frame that first draws is then the first screen itself.
        var firstFrame = Task.Run(() => StepBesideOpeningWindow(deviceOpening, ExpectedView(initial)));
        RaylibWindow win;
        try
        {
            win = new RaylibWindow(initial, options.Title, options.VSync);
        }
        catch
        {
            CloseDevice(firstFrame);
            throw;
        }
        using var windowOpen = win;
        window = win;
        using var draw = new RaylibRenderer();
        renderer = draw;
        // The worker is usually still building the first screen: the GL builds the shaders' code meanwhile.
        if (!firstFrame.IsCompleted) draw.WarmUpShaders();
        using var device = firstFrame.GetAwaiter().GetResult();
        var audio = device is { Available: true } ? device : null;
        Log.Info($"DesktopHost - window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL renderer ready");
        HostedEngine.Renderer = draw;
        HostedEngine.Services.Set<IScreenCapture>(new RaylibScreenCapture(this));
        ApplyPacing();
        // Ctrl+C in the terminal or a polite kill end the loop normally, so the window is still remembered.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal);
        try
        {
            if (options.BenchFrames is { } bench) RunBenchmark(bench, audio);
            else RunFrames(audio);
        }
        finally
        {
            HostedEngine.Renderer = null;
            HostedEngine.Services.Set<IScreenCapture>(HeadlessScreenCapture.Instance);
            if (!options.OverridesWindow) settingsFile.Save(win.CurrentSettings);
            Log.Info($"DesktopHost - stopped after {FrameCount} frames");
            renderer = null;
            window = null;
        }
        return screenshotFailed ? 1 : 0;
    }

    /// <summary>
    /// The engine's first frames, on a worker while the main thread opens the window: the caller's own
    /// preparation runs and the sound device is registered (the first screen may start music), then
    /// the first scene is built and started, and the pictures it shows are painted side by side. Nothing
    /// here touches the window or the GL; the main thread waits for it before it steps or draws anything.
    /// </summary>
    private RaylibAudioOutput? StepBesideOpeningWindow(Task<RaylibAudioOutput?> deviceOpening, GameViewLayout expected)
    {
        // Neither the engine nor the preparation needs the sound device, so it goes on opening meanwhile.
        try
        {
            made = makeEngine();
            options.BesideOpeningWindow?.Invoke();
        }
        catch
        {
            deviceOpening.GetAwaiter().GetResult()?.Dispose();
            throw;
        }
        var device = deviceOpening.GetAwaiter().GetResult();
        // A device that failed to open is not registered: the game then sees no output and takes its
        // silent path (no music prepared for a device that cannot play it), as it does headless.
        var audio = device is { Available: true } ? device : null;
        if (audio is not null) HostedEngine.Services.Set<IAudioOutput>(audio);
        // The window opens at the size asked for in all but rare cases (a monitor smaller than it, full
        // screen, a high-density screen); then the first drawn frame gives the scene its real size.
        HostedEngine.Screen.SetSize(expected.Width, expected.Height);
        try
        {
            // The frame that builds the first scene, and the one that starts it (its behaviours' first
            // start and update, which choose what it shows): only drawing is left for the window's frame.
            // What the built scene shows is painted while it starts; what its start added, after.
            var prePainter = HostedEngine.GetSystem<SpritePrePainter>();
            var building = HostedEngine.Scenes.HasPending;
            HostedEngine.Step(1f / 60f * options.TimeScale);
            if (building && !HostedEngine.Scenes.HasPending)
            {
                var painting = prePainter?.PaintShownMeanwhile() ?? Task.CompletedTask;
                try
                {
                    HostedEngine.Step(1f / 60f * options.TimeScale);
                }
                finally
                {
                    painting.GetAwaiter().GetResult();
                }
            }
            audio?.Pump();
            prePainter?.PaintShown();
        }
        catch (Exception e)
        {
            Log.Error($"DesktopHost - the frame failed: {e}");
        }
        return device;
    }

    private GameViewLayout ExpectedView(WindowSettings initial)
    {
        var (width, height) = RaylibWindow.OpeningSize(initial);
        return GameViewLayout.Fit(width, height, options.MinAspect, options.MaxAspect);
    }

    /// <summary>When the window cannot open: the first frame is let finish, and the device it opened is closed and no longer offered.</summary>
    private void CloseDevice(Task<RaylibAudioOutput?> firstFrame)
    {
        try
        {
            if (firstFrame.GetAwaiter().GetResult() is not { } device) return;
            if (HostedEngine.Services.Get<IAudioOutput>() == device) HostedEngine.Services.Remove<IAudioOutput>();
            device.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"DesktopHost - closing the sound device failed: {e.Message}");
        }
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        stopRequested = true;
    }

    private void RunFrames(RaylibAudioOutput? audio)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds - 1.0 / 60.0;
        if (options.ScreenshotPath is { } shot && options.ScreenshotFrame is null && options.Frames is null)
            Log.Info("DesktopHost - the screenshot is taken when the window closes");
        while (true)
        {
            var ending = (window!.CloseRequested && HostedEngine.ConfirmClose()) || HostedEngine.QuitRequested || stopRequested;
            if (ending && !(options.ScreenshotPath is not null && options.ScreenshotFrame is null && options.Frames is null && pendingScreenshot is null))
                break;
            if (ending) pendingScreenshot = options.ScreenshotPath;

            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            var frame = FrameCount + 1;
            if (options.ScreenshotPath is { } path
                && (frame == options.ScreenshotFrame || (options.ScreenshotFrame is null && frame == options.Frames)))
                pendingScreenshot = path;

            RunFrame(dt, audio);
            if (ending) break;
            if (options.Frames is { } limit && FrameCount >= limit) break;
        }
    }

    /// <summary>One frame: layout, input, the engine's step and drawing, captures, present.</summary>
    private void RunFrame(float realDelta, RaylibAudioOutput? audio)
    {
        UpdateLayout();
        input.Poll(HostedEngine, window!, view);
        window!.TrackGeometry();

        var offscreen = pendingOffscreen;
        pendingOffscreen = null;
        RenderTexture2D target = default;
        if (offscreen is { } o)
        {
            target = Raylib.LoadRenderTexture(o.Width, o.Height);
            HostedEngine.Screen.SetSize(o.Width, o.Height);
            renderer!.Target = target;
        }

        // The first scene is built at the end of the first frame (until then only the engine's empty
        // placeholder scene is loaded), so the first frame that starts with no scene load waiting is the
        // first that shows the player a screen.
        var firstScreen = !firstScreenShown && !HostedEngine.Scenes.HasPending;
        Raylib.BeginDrawing();
        var stepStart = Stopwatch.GetTimestamp();
        try
        {
            HostedEngine.Step(realDelta * options.TimeScale);
        }
        catch (Exception e)
        {
            Log.Error($"DesktopHost - the frame failed: {e}");
        }
        lastStepMilliseconds = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
        audio?.Pump();
        FrameCount++;
        if (!benchmarking) ApplyPacing();

        if (offscreen is { } done)
        {
            renderer!.Target = null;
            try
            {
                done.Done(target);
            }
            catch (Exception e)
            {
                Log.Error($"DesktopHost - handling an off-screen picture failed: {e}");
            }
            // The window still needs a picture this frame: the off-screen one, fitted into the view.
            renderer.PresentTarget(target);
            Raylib.UnloadRenderTexture(target);
            UpdateLayout();
        }
        SafeAreaOverlay.Draw(options.SafeArea, view, 1f / window.PixelScale);
        if (pendingScreenshot is { } shot)
        {
            pendingScreenshot = null;
            if (!ScreenCapture.SaveGameView(shot, view)) screenshotFailed = true;
        }
        var presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        lastPresentMilliseconds = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds;
        if (!firstScreen) return;
        firstScreenShown = true;
        LogFirstScreen();
        // What the first screen keeps closed (its dialogs) is painted now that the screen is up, so that
        // opening it does not stall; the frames go on meanwhile.
        _ = HostedEngine.GetSystem<SpritePrePainter>()?.PaintHiddenMeanwhile();
        options.FirstScreenDrawn?.Invoke();
    }

    /// <summary>How long the player waited for the first screen: the start-up figure that matters most.</summary>
    private static void LogFirstScreen()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"DesktopHost - first screen drawn {sinceStart.TotalMilliseconds:F0} ms after the process started ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms, {GC.CollectionCount(0)} collections, {Environment.WorkingSet >> 20} MiB)"));
    }

    /// <summary>
    /// Follows the application's frame rate and vertical sync: a game that sets them in its first scene
    /// runs at that pace from the next frame on. The host's own option can only turn vertical sync on.
    /// </summary>
    private void ApplyPacing()
    {
        var app = HostedEngine.Services.Get<IApplicationServices>();
        var vSyncCount = app?.VSyncCount ?? 0;
        var (rateChanged, vsyncChanged) = pacing.Update(app?.TargetFrameRate ?? -1, options.VSync ? Math.Max(1, vSyncCount) : vSyncCount);
        if (rateChanged)
        {
            Raylib.SetTargetFPS(pacing.FrameRate);
            Log.Info($"DesktopHost - target frame rate {(pacing.FrameRate > 0 ? pacing.FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture) : "uncapped")}");
        }
        if (vsyncChanged)
        {
            if (pacing.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Log.Info($"DesktopHost - vertical sync {(pacing.VSync ? "on" : "off")}");
        }
    }

    private void UpdateLayout()
    {
        var (width, height) = window!.FramebufferSize;
        view = GameViewLayout.Fit(width, height, options.MinAspect, options.MaxAspect);
        renderer!.View = view;
        renderer.PixelScale = window.PixelScale;
        var screen = HostedEngine.Screen;
        screen.SetSize(view.Width, view.Height);
        screen.FullScreen = window.IsFullscreen;
        screen.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        if (options.SafeArea != SafeAreaPreset.None) screen.SafeArea = options.SafeArea.SafeArea(view.Width, view.Height);
    }

    /// <summary>
    /// Frame times of the running scene against the same window drawing nothing, with no frame cap, so the
    /// ratio shows what the scene costs on top of presenting a frame. The two kinds of frame alternate, so
    /// a machine that gets busier or quieter during the run weighs on both alike. The scene's frames also
    /// report what they fill (in views), their batches and their shader changes.
    /// </summary>
    private void RunBenchmark(int frames, RaylibAudioOutput? audio)
    {
        const int warmUp = 30;
        benchmarking = true;
        Raylib.SetTargetFPS(0);
        renderer!.MeasureCost = true;
        var scene = new FrameTimeStats(frames);
        var empty = new FrameTimeStats(frames);
        var ratios = new FrameTimeStats(frames);
        var overdraw = new FrameTimeStats(frames);
        var batches = new FrameTimeStats(frames);
        var shaderChanges = new FrameTimeStats(frames);
        var steps = new FrameTimeStats(frames);
        var sending = new FrameTimeStats(frames);
        var presents = new FrameTimeStats(frames);
        var allocated = new FrameTimeStats(frames);
        var clock = new Stopwatch();
        const float nominal = 1f / 60f;
        var bars = RaylibRenderer.ToRaylib(renderer.BarColor);
        var (keptUses, keptRedraws) = (0, 0);
        for (var i = 0; i < warmUp + frames && !window!.CloseRequested && !stopRequested; i++)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            RunFrame(nominal, audio);
            var sceneTime = clock.Elapsed.TotalMilliseconds;
            var allocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(bars);
            Raylib.EndDrawing();
            var emptyTime = clock.Elapsed.TotalMilliseconds;
            if (i < warmUp)
            {
                (keptUses, keptRedraws) = (renderer.KeptPictureUses, renderer.KeptPictureRedraws);
                continue;
            }
            scene.Add(sceneTime);
            empty.Add(emptyTime);
            ratios.Add(Ratio(sceneTime, emptyTime));
            var cost = renderer.LastCost;
            overdraw.Add(cost.Overdraw);
            batches.Add(cost.Batches);
            shaderChanges.Add(cost.ShaderChanges);
            steps.Add(lastStepMilliseconds - renderer.LastSendMilliseconds);
            sending.Add(renderer.LastSendMilliseconds);
            presents.Add(lastPresentMilliseconds);
            allocated.Add(allocatedBytes);
        }
        renderer.MeasureCost = false;
        var report = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bench: {scene.Count} frames of the scene: median {scene.Median:F3} ms, p99 {scene.P99:F3} ms; " +
            $"{empty.Count} empty frames (interleaved): median {empty.Median:F3} ms, p99 {empty.P99:F3} ms; " +
            $"ratio median {Ratio(scene.Median, empty.Median):F2}, p99 {Ratio(scene.P99, empty.P99):F2}, pair by pair median {ratios.Median:F2}, of the means {Ratio(scene.Mean, empty.Mean):F2}; " +
            $"overdraw median {overdraw.Median:F2} views (max {overdraw.Percentile(1):F2}), batches median {batches.Median:F0} (max {batches.Percentile(1):F0}), " +
            $"shader changes median {shaderChanges.Median:F0} (max {shaderChanges.Percentile(1):F0}); " +
            $"the scene's frame: engine updates and gathering {steps.Median:F3} ms, renderer {sending.Median:F3} ms, presenting {presents.Median:F3} ms, " +
            $"managed allocation {allocated.Median:F0} bytes (max {allocated.Percentile(1):F0}), " +
            $"kept picture used in {renderer.KeptPictureUses - keptUses} frames, drawn again in {renderer.KeptPictureRedraws - keptRedraws} " +
            $"(medians; a software rasteriser's work shows in the last two, wherever its flushes wait for it)");
        Console.Out.WriteLine(report);
        Console.Out.Flush();
    }

    private static double Ratio(double a, double b) => b <= 0 ? 0 : a / b;
}
