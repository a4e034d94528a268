using System.Numerics;
using System.Reflection;
using Quillon.Platform;
using QuillonRings.Desktop;

// Plays a short scripted game in the real window and saves the screenshots the README shows:
// the board at start, a line clearing with a praise word, the ten-second warning, and "GAME OVER".
// Run it under a screen (xvfb-run -a dotnet run --project tools/ScreenshotTour -- docs).
var outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "docs");
Directory.CreateDirectory(outDir);
var data = Path.Combine(Path.GetTempPath(), "quillon-tour-" + Environment.ProcessId);
Log.AddSink(new ConsoleLogSink());
using var engine = new Engine(randomSeed: 7);
EngineServices.Install(engine, data, new DesktopSettings());
QuillonRings.SceneRegistry.RegisterAll(engine.Scenes);
engine.Scenes.LoadScene(GameScene.Name);
DesktopHost? host = null;
engine.Scenes.SceneLoaded += (_, _) => new GameObject("Tour").AddComponent<Tour>().Setup(outDir, p => host!.RequestScreenshot(p));
host = new DesktopHost(engine, new DesktopHostOptions { DataDirectory = data, Width = 540, Height = 960, Sound = false });
return host.Run();

/// <summary>The script: each step waits some frames, then arranges the board, drags a piece or takes a picture.</summary>
internal sealed class Tour : Behaviour
{
    private readonly Queue<(int Frames, Action Act)> steps = new();
    private string outDir = "";
    private Action<string> shoot = _ => { };
    private int wait;

    public void Setup(string dir, Action<string> screenshot)
    {
        outDir = dir;
        shoot = screenshot;
        Then(60, () => Shoot("board-start.png"));
        // Two reds on the top row, a red piece dropped on the third: a line clears.
        Then(5, () => { Place(0, 0, 2); Place(1, 0, 0); SetPiece(0, size: 1, colour: 0); });
        DragPiece(0, slot: 2);
        Then(40, () => { Place(3, 1, 2); Place(4, 1, 1); SetPiece(1, size: 0, colour: 1); });
        DragPiece(1, slot: 5);
        Then(24, () => Shoot("board-clear.png"));
        Then(90, () => SetTimeLeft(10.6));
        Then(70, () => Shoot("board-warning.png"));
        Then(1, () => Engine.Current!.Time.TimeScale = 4f);
        Then(150, () => Engine.Current!.Time.TimeScale = 1f);
        Then(45, () => Shoot("board-gameover.png"));
        Then(10, () => Application.Quit());
    }

    private void Then(int frames, Action act) => steps.Enqueue((frames, act));

    private void Shoot(string name) => shoot(Path.Combine(outDir, name));

    protected override void Update()
    {
        if (steps.Count == 0) return;
        if (++wait < steps.Peek().Frames) return;
        wait = 0;
        steps.Dequeue().Act();
    }

    private static GameManager Gm => GameManager.Instance!;

    private static void Place(int slot, int colour, int size)
    {
        var ring = GameObject.Instantiate(Gm.ringTemplates[size], Gm.ringSlots[slot].Transform);
        ring.Sprite = Gm.styles[Gm.Style].sprites[size];
        ring.Type = colour;
        ring.Color = Gm.ring_colors[colour];
        Gm.ringSlots[slot].AddRing(ring);
    }

    private static void SetPiece(int key, int size, int colour)
    {
        var piece = Gm.movers[key];
        foreach (var r in piece.Rings.ToArray()) GameObject.Destroy(r.GameObject);
        typeof(RingMove).GetField("rings", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(piece, new List<Ring>());
        var ring = GameObject.Instantiate(Gm.ringTemplates[size], piece.Transform);
        ring.Sprite = Gm.styles[Gm.Style].sprites[size];
        ring.Type = colour;
        ring.Color = Gm.ring_colors[colour];
        piece.AddRing(ring);
    }

    /// <summary>A real drag through the input layer, a few pixels a frame, as a player's mouse would move.</summary>
    private void DragPiece(int key, int slot)
    {
        Vector2 from = default, to = default;
        Then(1, () =>
        {
            from = Screen(Gm.movers[key].WorldPosition);
            to = Screen(Gm.ringSlots[slot].WorldPosition);
            Engine.Current!.Input.Enqueue(InputEvent.PointerDown(from.X, from.Y));
        });
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            Then(1, () => { var p = Vector2.Lerp(from, to, t); Engine.Current!.Input.Enqueue(InputEvent.PointerMove(p.X, p.Y)); });
        }
        Then(1, () => Engine.Current!.Input.Enqueue(InputEvent.PointerUp(to.X, to.Y)));
    }

    private static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    private static void SetTimeLeft(double seconds) =>
        typeof(GameManager).GetField("gameTime", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Gm, TimeSpan.FromSeconds(seconds));
}
