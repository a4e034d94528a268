using System.Numerics;
using Quillon.Platform;

namespace Quillon.Bench;

/// <summary>
/// Plays "gameScene" through the input layer as a player would: presses on a piece, drags it in a few
/// frames to a random place that takes it, and lets go. The legal moves: a picker piece onto a board slot
/// with room for its sizes, into the storage slot's piece, or into the black hole while it is open; the
/// stored piece onto a board slot; and, only when no piece can move, the bomb onto a board slot with rings.
/// </summary>
internal sealed class GameDriver
{
    private const int DragSteps = 6;
    private const int SettleFrameLimit = 240;

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly List<(Vector2 From, Vector2 Target)> choices = new();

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
        if (!PickMove(out var from, out var target))
        {
            host.Step();
            return !IsOver;
        }
        Drag(from, target);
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
            if (Game.state is GameManager.GameState.Play && RingMove.Selected is null && Bomb.Selected is null && AllPiecesHome()) return;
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

    private bool PickMove(out Vector2 from, out Vector2 target)
    {
        var game = Game;
        choices.Clear();
        if (game.IsGameRunning)
        {
            AddPieceMoves(game);
            if (choices.Count == 0) AddBombMoves(game);
        }
        if (choices.Count == 0)
        {
            from = target = default;
            return false;
        }
        (from, target) = choices[random.Next(choices.Count)];
        return true;
    }

    private void AddPieceMoves(GameManager game)
    {
        var storage = game.storageSlot is { } s && s.GameObject.ActiveInHierarchy ? s : null;
        var holeOpen = game.blackhole is { IsActive: true, counter: > 0 } && game.CheckIsBlackholeEmpty();
        for (var k = 0; k <= GameManager.StorageKey; k++)
        {
            if (!game.movers.TryGetValue(k, out var piece) || piece.IsEmpty || piece.Dragging) continue;
            if (k == GameManager.StorageKey && storage is null) continue;
            foreach (var slot in game.ringSlots)
                if (slot.CanPlaceRings(piece.CompareValue)) choices.Add((piece.WorldPosition, slot.WorldPosition));
            if (k == GameManager.StorageKey) continue;
            if (storage?.ringMove is { } stored && stored.CanPlaceRings(piece.CompareValue)) choices.Add((piece.WorldPosition, storage.WorldPosition));
            if (holeOpen) choices.Add((piece.WorldPosition, game.blackhole!.WorldPosition));
        }
    }

    private void AddBombMoves(GameManager game)
    {
        foreach (var bomb in Bomb.Available)
        {
            if (bomb.Dragging) continue;
            foreach (var slot in game.ringSlots)
                if (!slot.IsEmpty) choices.Add((bomb.WorldPosition, slot.WorldPosition));
        }
    }
}
