using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>The desktop game: reads the command line, finds the data folder and runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadUsage = 2;

    public static int Main(string[] args)
    {
        var (line, error) = CommandLine.Parse(args);
        if (line is null)
        {
            Console.Error.WriteLine($"QuillonRings.Desktop: {error}");
            Console.Error.WriteLine("Try --help for the options.");
            return ExitBadUsage;
        }
        if (line.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (line.IsTool) return RunTool(line);
        // Before the painting threads start: their large buffers then go back to the system when freed.
        if (!line.Headless) NativeHeapThreshold.Fix();

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        try
        {
            return Run(line);
        }
        catch (Exception e)
        {
            Log.Error($"Program - the game stopped: {e}");
            return ExitFailed;
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    private static int RunTool(CommandLine line)
    {
        try
        {
            return MatchTools.Run(line, Console.Out);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"QuillonRings.Desktop: the match tool stopped: {e}");
            return ExitFailed;
        }
    }

    private static int Run(CommandLine line)
    {
        var dataDir = DataFolders.Resolve(line.DataDirectory);
        var version = ApplicationServices.EntryAssemblyVersion();
        return CrashGuard.Run(dataDir, version, ExitFailed, () =>
        {
            Log.Info($"Quillon Rings {version} starting on {Environment.OSVersion}");
            Log.Info($"Program - data folder: {dataDir}");
            // Only a window's start is worth compiling ahead: it is what a player waits for.
            var startupCode = line.Headless ? null : StartupJitProfile.ForThisBuild();
            startupCode?.StartBeside();
            try
            {
                return line.Headless ? RunHeadless(line, dataDir) : RunWindow(line, dataDir, startupCode);
            }
            finally
            {
                startupCode?.Stop();
            }
        });
    }

    /// <summary>An engine with every scene registered and the first one requested.</summary>
    private static Engine MakeEngine(CommandLine line)
    {
        var engine = new Engine(unchecked((ulong)DateTime.UtcNow.Ticks));
        try
        {
            SceneRegistry.RegisterAll(engine.Scenes);
            BackendShowcase.Register(engine.Scenes);
            var scene = FirstScene(line);
            if (!engine.Scenes.IsRegistered(scene)) throw new UnknownSceneException(scene, engine.Scenes.RegisteredNames);
            engine.Scenes.LoadScene(scene);
            Log.Info($"Program - starting scene \"{scene}\"");
            return engine;
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    private static string FirstScene(CommandLine line) => line.Scene ?? SceneRegistry.StartScene;

    private static int BadScene(UnknownSceneException e)
    {
        Console.Error.WriteLine($"QuillonRings.Desktop: {e.Message}");
        return ExitBadUsage;
    }

    private static void InstallServices(Engine engine, CommandLine line, string dataDir)
    {
        var settings = DesktopSettings.Load(dataDir);
        EngineServices.Install(engine, dataDir, line.Arena is { } arena ? settings with { ArenaUrl = arena } : settings);
    }

    /// <summary>The start scene with no window and no sound device, at 60 frames a second of game time.</summary>
    private static int RunHeadless(CommandLine line, string dataDir)
    {
        Engine engine;
        try
        {
            engine = MakeEngine(line);
        }
        catch (UnknownSceneException e)
        {
            return BadScene(e);
        }
        using var _ = engine;
        InstallServices(engine, line, dataDir);
        var frameTime = HeadlessHost.DefaultFrameTime * line.TimeScale;
        var frames = line.Frames!.Value;
        for (var i = 0; i < frames && !engine.QuitRequested; i++) engine.Step(frameTime);
        Log.Info($"Program - ran {engine.Time.FrameCount} frames headless ({engine.Time.TimeAsDouble:F2} s of game time)");
        return ExitOk;
    }

    /// <summary>
    /// The game in a window. The window starts opening at once; the engine is made, the services installed
    /// and the first screen built beside it, on the host's worker.
    /// </summary>
    private static int RunWindow(CommandLine line, string dataDir, StartupJitProfile? startupCode)
    {
        Engine? engine = null;
        var scene = FirstScene(line);
        var host = new DesktopHost(() => engine = MakeEngine(line), new DesktopHostOptions
        {
            // The services read the data folder while the window opens.
            BesideOpeningWindow = () => InstallServices(engine!, line, dataDir),
            FirstScreenDrawn = () =>
            {
                startupCode?.Stop();
                // From the menu the game's pictures wait for Play; any other first screen is already on the way to a game.
                if (scene != MenuScene.Name) ContentWarmUp.Start();
            },
            DataDirectory = dataDir,
            Width = line.Width,
            Height = line.Height,
            Fullscreen = line.Fullscreen,
            TimeScale = line.TimeScale,
            Frames = line.Frames,
            ScreenshotPath = line.Screenshot,
            ScreenshotFrame = line.ScreenshotFrame,
            SafeArea = line.SafeArea,
            BenchFrames = line.BenchFrames,
        });
        try
        {
            return host.Run();
        }
        catch (UnknownSceneException e)
        {
            return BadScene(e);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error($"Program - {e.Message}. Without a screen, run under a virtual one (xvfb-run -a ...) or use --headless --frames N.");
            return ExitFailed;
        }
        finally
        {
            engine?.Dispose();
        }
    }
}

