using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Quillon.Bench;

/// <summary>
/// Steady frames of "gameScene", headless with the picture gathered: the board at rest waiting for the
/// first drag, and during play with a piece being dragged (the pointer moves every frame). Both must
/// allocate nothing. Each iteration starts from a fresh scene and runs 3,000 frames (50 s of game time),
/// so the game's 3-minute clock never ends a measurement.
/// </summary>
[MemoryDiagnoser]
// Six warm-up iterations: the JIT's tiers settle on optimised code only after some 15,000 frames of a fresh process.
[SimpleJob(launchCount: 1, warmupCount: 6, iterationCount: 8, invocationCount: FramesPerIteration)]
public class GameSceneFrameBenchmark
{
    private const int FramesPerIteration = 3000;

    /// <summary>Pointer positions the dragged piece follows: a loop over the board, one per frame, worked out beforehand.</summary>
    private readonly Vector2[] path = new Vector2[240];

    private SceneRig? rig;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < path.Length; i++)
        {
            var angle = i * MathF.Tau / path.Length;
            // A circle of a board slot's spacing around the board's centre, in canvas units.
            path[i] = BoardLayout.BoardCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * BoardLayout.SlotSpacing;
        }
    }

    [IterationSetup(Target = nameof(Idle))]
    public void SetupIdle() => Fresh();

    [IterationSetup(Target = nameof(DraggingPiece))]
    public void SetupDragging()
    {
        Fresh();
        var game = GameManager.Instance!;
        var piece = game.movers[0];
        var from = SceneRig.ToScreen(piece.WorldPosition);
        rig!.Host.PointerDown(from);
        rig.Host.Step();
        // Past the drag threshold: the drag begins and the game's clock starts.
        rig.Host.PointerMove(from + new Vector2(0, 40));
        rig.Host.Step();
        // A lap of the path first, so the frames measured are steady ones.
        for (var i = 0; i < path.Length; i++) MoveAlongPath();
        if (RingMove.Selected != piece) throw new InvalidOperationException("the piece is not being dragged");
    }

    [IterationCleanup]
    public void CleanupIteration()
    {
        rig?.Dispose();
        rig = null;
    }

    [Benchmark]
    public int Idle()
    {
        rig!.Host.Step();
        return rig.Render.DrawList.VertexCount;
    }

    [Benchmark]
    public int DraggingPiece()
    {
        MoveAlongPath();
        return rig!.Render.DrawList.VertexCount;
    }

    private void MoveAlongPath()
    {
        var canvasPoint = path[frame++ % path.Length];
        rig!.Host.PointerMove(SceneRig.ToScreen(CanvasToWorld(canvasPoint)));
        rig.Host.Step();
    }

    /// <summary>Canvas units of the 1080 x 1920 design to world units: the view is 10 units high.</summary>
    private static Vector2 CanvasToWorld(Vector2 canvas) => canvas * (10f / SceneKit.ReferenceResolution.Y);

    private void Fresh()
    {
        rig?.Dispose();
        frame = 0;
        rig = new SceneRig(GameScene.Name, warmUpFrames: 300);
    }
}
