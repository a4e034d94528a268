using System.Net;
using Quillon.Platform;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Tests;

/// <summary>
/// One match played by the game's autoplay bot on the seed the arena dealt, checked by the arena with the
/// game's own headless engine in-process: the honest replay earns its score, the same replay with its
/// score edited (and its file checksum made good again) is refused.
/// </summary>
public abstract class RealEngineTests
{
    protected abstract SqlBackend Backend { get; }

    [SkippableFact]
    public async Task The_bots_real_replay_verifies_and_an_edited_copy_does_not()
    {
        await using var arena = ArenaHarness.Start(Backend);
        var (ann, bob) = (await arena.RegisterAsync("Ann"), await arena.RegisterAsync("Bob"));
        var a = await ann.EnterAsync();
        var b = await bob.EnterAsync();
        Assert.Equal(a.Seed, b.Seed);

        var played = AutoplayMatch.Play(TestReplays.Seed(a), verify: false);
        Assert.True(played.Finished);
        var honest = TestReplays.Bytes(played.Replay);
        var edited = ReplayFormat.Read(honest);
        edited.FinalScore += 10;
        Assert.Equal(HttpStatusCode.Accepted, (await ann.SubmitAsync(a.EntryId, honest)).StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, (await bob.SubmitAsync(b.EntryId, TestReplays.Bytes(edited))).StatusCode);
        Assert.Equal(2, await arena.CheckAllAsync());

        var mine = await ann.EntryAsync(a.EntryId);
        Assert.Equal((EntryState.Verified, (long)played.FinalScore, EntryResult.Won), (mine.State, mine.Score, mine.Result));
        var cheat = await bob.EntryAsync(b.EntryId);
        Assert.Equal((EntryState.Rejected, 0L), (cheat.State, cheat.Credited));
        Assert.Contains($"reaches {played.FinalScore}", cheat.Note);
        await ArenaFlowTests.AssertLedgerBalancedAsync(arena);

        // The honest replay matches every state checkpoint; one with a drop moved says where it parts ways.
        // A checkpoint every CheckpointEvery frames from the first: the arena's seed is random, and on a few
        // seeds in a thousand the bot fills the board and the match ends well before its clock does.
        Assert.Equal((played.Replay.Frames.Count + Replay.CheckpointEvery - 1) / Replay.CheckpointEvery, played.Replay.Checkpoints.Count);
        Assert.True(played.Replay.Checkpoints.Count > 10);
        Assert.Null(MatchVerifier.Verify(played.Replay).DivergedAtFrame);
        var moved = ReplayFormat.Read(honest);
        var drop = moved.Frames.FindIndex(f => f.Events.Any(e => e.Kind == InputEventKind.PointerUp));
        moved.Frames[drop] = moved.Frames[drop] with { Events = moved.Frames[drop].Events.Select(e => e with { X = e.X + 400 }).ToArray() };
        var result = MatchVerifier.Verify(moved);
        Assert.InRange(result.DivergedAtFrame ?? -1, drop + 1, drop + Replay.CheckpointEvery + 60);
        if (result.ReproducedScore != moved.FinalScore) Assert.Contains("stops reproducing", result.Problem);
    }
}

[Collection(EngineCollection.Name)]
public sealed class SqliteRealEngineTests : RealEngineTests
{
    protected override SqlBackend Backend => SqlBackend.Sqlite;
}

[Collection(EngineCollection.Name)]
public sealed class PostgresRealEngineTests : RealEngineTests
{
    protected override SqlBackend Backend => SqlBackend.Postgres;
}
