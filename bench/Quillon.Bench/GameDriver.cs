using System.Numerics;
using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// Plays "gameScene" through the input layer as a player would: presses on a picker piece, drags it in
/// a few frames onto a random board slot that can take it, and lets go.
/// </summary>
internal sealed class GameDriver
{
    private const int DragSteps = 6;
    private const int SettleFrameLimit = 240;

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly List<(RingMove Piece, RingSlot Slot)> choices = new();

    public GameDriver(HeadlessHost host, int seed)
    {
        this.host = host;
        random = new Random(seed);
    }

    public int Moves { get; private set; }

    private static GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("gameScene is not running");

    /// <summary>The game has ended: the "GAME OVER" sequence has begun or passed.</summary>
    public static bool IsOver => Game.state is GameManager.GameState.NoMoves or GameManager.GameState.ShowResult or GameManager.GameState.RemoveLevel;

    /// <summary>Makes one random legal move, or runs a frame when there is none to make yet; false once the game is over.</summary>
    public bool Step()
    {
        if (IsOver) return false;
        if (!PickMove(out var piece, out var slot))
        {
            host.Step();
            return !IsOver;
        }
        Drag(piece.WorldPosition, slot.WorldPosition);
        Moves++;
        Settle();
        return !IsOver;
    }

    /// <summary>Presses at a world point, moves in a few frames to another and releases there.</summary>
    public void Drag(Vector2 fromWorld, Vector2 toWorld)
    {
        var from = SceneRig.ToScreen(fromWorld);
        var to = SceneRig.ToScreen(toWorld);
        host.PointerDown(from);
        host.Step();
        for (var i = 1; i <= DragSteps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)DragSteps));
            host.Step();
        }
        host.PointerUp(to);
        host.Step();
    }

    /// <summary>Runs frames until the board has settled and takes a new drag (or the game is over).</summary>
    private void Settle()
    {
        for (var i = 0; i < SettleFrameLimit && !IsOver; i++)
        {
            if (Game.state is GameManager.GameState.Play && RingMove.Selected is null && AllPiecesHome()) return;
            host.Step();
        }
    }

    private bool AllPiecesHome()
    {
        var game = Game;
        for (var k = 0; k < game.pickerSlots.Length; k++)
            if (game.movers.TryGetValue(k, out var piece) && piece.Dragging) return false;
        return true;
    }

    private bool PickMove(out RingMove piece, out RingSlot slot)
    {
        var game = Game;
        choices.Clear();
        if (game.IsGameRunning)
        {
            for (var k = 0; k < game.pickerSlots.Length; k++)
            {
                if (!game.movers.TryGetValue(k, out var candidate) || candidate.IsEmpty || candidate.Dragging) continue;
                foreach (var target in game.ringSlots)
                    if (target.CanPlaceRings(candidate.CompareValue)) choices.Add((candidate, target));
            }
        }
        if (choices.Count == 0)
        {
            piece = null!;
            slot = null!;
            return false;
        }
        (piece, slot) = choices[random.Next(choices.Count)];
        return true;
    }
}
