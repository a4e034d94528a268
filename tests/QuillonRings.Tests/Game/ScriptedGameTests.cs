using System.Numerics;
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>
/// A whole game played through the input layer by a simple player: it takes the move that completes
/// most lines, or any legal one, uses the black hole and the bomb when nothing fits, and pauses between
/// moves as a person would. The game must run its full three minutes, end in the end sequence, and
/// hand the platform the final score.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ScriptedGameTests
{
    private const float FrameTime = 1f / 30f;

    [Theory]
    [InlineData(11UL)]
    [InlineData(4242UL)]
    public void A_scripted_game_runs_three_minutes_and_reports_its_final_score(ulong seed)
    {
        using var f = new GameSceneFixture(matchSeed: seed);
        f.Host.FrameTime = FrameTime;
        var player = new Xoshiro128StarStar(seed * 31 + 1);
        f.ClearSounds();
        var moves = 0;
        var refused = 0;
        var startFrame = f.Host.Engine.Time.FrameCount;

        while (f.Game.state is not (GameManager.GameState.ShowResult or GameManager.GameState.RemoveLevel))
        {
            Assert.True(f.Host.Engine.Time.FrameCount - startFrame < 8000, "the game did not end");
            if (!Ready(f))
            {
                f.Host.Step();
                continue;
            }
            var before = f.Platform.RunningScores.Count;
            if (MakeMove(f, player)) moves++;
            // A moment's thought before the next move.
            f.Host.Step(10 + player.NextInt(0, 30));
            Assert.Equal(f.Game.Score, GameManager.Unmask(f.Game.MaskedScore));
            if (f.Platform.RunningScores.Count > before) Assert.Equal(f.Game.Score, f.Platform.RunningScores[^1]);
            // Every move is legal; only a drag still under way when the clock runs out is refused.
            var nowRefused = f.Sounds.Count(s => s == "ring_fail");
            Assert.True(nowRefused == refused || !f.Game.gameIsOn, $"a legal move was refused with {f.Game.GameTime} left");
            refused = nowRefused;
        }

        var endedAt = f.Game.GameTime;
        // "GAME OVER", two seconds, the result panel's reveal, then its own eight-second countdown submits.
        f.Host.Advance(15f);

        Assert.True(endedAt < TimeSpan.FromSeconds(1), $"the game ended with {endedAt} left after {moves} moves");
        Assert.Equal(GameManager.GameState.RemoveLevel, f.Game.state);
        Assert.True(moves > 60, $"only {moves} moves");
        Assert.True(f.Game.Score > 0);
        Assert.Equal([f.Game.Score], f.Platform.FinalScores);
        Assert.Equal(f.Game.Score, f.Platform.RunningScores[^1]);
        for (var i = 1; i < f.Platform.RunningScores.Count; i++)
            Assert.True(f.Platform.RunningScores[i] > f.Platform.RunningScores[i - 1]);
        Assert.Equal(1, f.Sounds.Count(s => s == "gameover"));
        Assert.Equal(10, f.Sounds.Count(s => s == "tick"));
        Assert.Equal(0, f.Game.blackhole!.counter);
        Assert.False(Bomb.HasBomb);
        Assert.Equal(1, f.Sounds.Count(s => s == "explode"));
    }

    private static bool Ready(GameSceneFixture f)
    {
        if (!f.Game.IsGameRunning) return false;
        foreach (var piece in f.Game.movers.Values)
            if (piece.Dragging) return false;
        return true;
    }

    private static bool MakeMove(GameSceneFixture f, Xoshiro128StarStar player)
    {
        // Now and then the player feeds the black hole or bombs the most crowded slot, without need.
        if (player.NextInt(0, 12) == 0 && (UseBlackHole(f) || UseBomb(f))) return true;
        var best = new List<(int Key, RingSlot Target)>();
        var bestScore = -1;
        foreach (var (key, piece) in f.Game.movers)
        {
            if (piece.IsEmpty || (key == GameManager.StorageKey && !f.Game.storageSlot!.GameObject.ActiveInHierarchy)) continue;
            var mask = piece.CompareValue;
            foreach (var slot in f.Game.ringSlots)
                if (slot.CanPlaceRings(mask)) Consider(key, slot, LinesCompleted(f, piece, slot));
            if (key != GameManager.StorageKey && f.Game.storageSlot!.GameObject.ActiveInHierarchy && f.Storage.CanPlaceRings(mask))
                Consider(key, f.Game.storageSlot, 0);
        }
        if (best.Count > 0)
        {
            var (key, target) = best[player.NextInt(0, best.Count)];
            f.DragPiece(key, target);
            return true;
        }

        return UseBlackHole(f) || UseBomb(f);

        void Consider(int key, RingSlot target, int score)
        {
            if (score < bestScore) return;
            if (score > bestScore)
            {
                best.Clear();
                bestScore = score;
            }
            best.Add((key, target));
        }
    }

    private static bool UseBlackHole(GameSceneFixture f)
    {
        var hole = f.Game.blackhole!;
        if (!hole.IsActive || hole.counter <= 0 || !hole.CheckIsEmpty()) return false;
        for (var k = 0; k < 3; k++)
        {
            if (f.Piece(k).IsEmpty) continue;
            f.DragPiece(k, hole.WorldPosition);
            return true;
        }
        return false;
    }

    /// <summary>Bombs the slot holding most rings.</summary>
    private static bool UseBomb(GameSceneFixture f)
    {
        if (Bomb.Available.Count == 0) return false;
        var slot = f.Game.ringSlots[0];
        foreach (var s in f.Game.ringSlots)
            if (s.rings.Count > slot.rings.Count) slot = s;
        f.Drag(GameSceneFixture.ScreenOf(Bomb.Available[0].WorldPosition), GameSceneFixture.ScreenOf(slot.WorldPosition));
        return true;
    }

    /// <summary>How many lines (and the slot itself) the piece's colours would complete on <paramref name="slot"/>.</summary>
    private static int LinesCompleted(GameSceneFixture f, RingMove piece, RingSlot slot)
    {
        var count = 0;
        foreach (var ring in piece.Rings)
        {
            foreach (var line in f.Game.lines)
            {
                if (line.a != slot && line.b != slot && line.c != slot) continue;
                if (Has(line.a!, slot, ring.Type) && Has(line.b!, slot, ring.Type) && Has(line.c!, slot, ring.Type)) count++;
            }
            if (slot.rings.Count == 2 && slot.TypeCount(ring.Type) == 2 && piece.Count == 1) count++;
        }
        return count;
    }

    private static bool Has(RingSlot s, RingSlot target, int type) => s == target || s.HasType(type);
}
