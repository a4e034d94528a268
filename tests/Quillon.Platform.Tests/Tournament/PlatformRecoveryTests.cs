/*
 * Puts a platform folder into a damaged or interrupted state, starts a LocalTournamentPlatform on
 * it and checks the state it comes up with. Tests write their files first, through
 * LocalPlatformFile or as raw text, and then call Start, which builds the platform over the folder
 * as it stands. The verifier and the opponent source are stubs that answer at once, so what is
 * checked comes from loading and settling alone.
 */
using System.Text.Json;
using Quillon.Platform.Tests.Services;

namespace Quillon.Platform.Tests.Tournament;

/// <summary>The platform's start after damage or a kill: the backup is used, match numbers never repeat, a cut-off match is settled.</summary>
public sealed class PlatformRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly HeadlessHost host = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        host.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    private string PlatformPath => folder.File(LocalPlatformFile.FileName);

    private LocalTournamentPlatform Start() => new(host.Engine, new LocalPlatformOptions
    {
        DataFolder = folder.Path,
        MatchSceneName = "match",
        Verifier = new NoVerifier(),
        Opponents = new NoOpponent(),
    });

    private static LocalPlatformState StateWith(int points, params LocalMatchEntry[] matches)
    {
        // The next number assumes the entries are numbered from 1 without gaps: two entries give
        // 3.
        var state = new LocalPlatformState { Points = points, NextMatchId = matches.Length + 1 };
        state.Matches.AddRange(matches);
        return state;
    }

    /// <summary>
    /// The result follows from the outcome, so an unfinished match is Pending and any other is
    /// Lost. The number is padded to six digits in the replay's name: 41 gives match-000041.qrpl.
    /// </summary>
    private static LocalMatchEntry Entry(long id, LocalMatchOutcome outcome) => new()
    {
        Id = id, Offer = "points", EntryPoints = 20, Outcome = outcome, Opponent = "bot",
        Result = outcome == LocalMatchOutcome.InProgress ? LocalMatchResult.Pending : LocalMatchResult.Lost,
        ReplayFile = $"match-{id:D6}.qrpl",
    };

    [Fact]
    public void A_damaged_file_gives_way_to_its_backup_and_the_next_save_keeps_that_backup()
    {
        var file = new LocalPlatformFile(folder.Path);
        file.Save(StateWith(160, Entry(1, LocalMatchOutcome.Aborted)));
        // The second save turns the first into the backup: the file now holds 140 points and two
        // matches, the backup 160 and one. The differing numbers show below which of them was
        // loaded.
        file.Save(StateWith(140, Entry(1, LocalMatchOutcome.Aborted), Entry(2, LocalMatchOutcome.Aborted)));
        var backup = File.ReadAllBytes(file.BackupPath);
        // JSON cut off in the middle of a value, which cannot be parsed.
        File.WriteAllText(PlatformPath, "{ \"Version\": 1, \"Points\": ");

        var platform = Start();
        Assert.Equal(160, platform.State.Points);
        Assert.Single(platform.State.Matches);
        Assert.Single(folder.Files("platform.bad-*.json"));
        Assert.Single(log.LinesAbout("restored balances and history"));

        // The backup is the copy the state was just restored from, so this save must not replace
        // it with the damaged file.
        new LocalPlatformFile(folder.Path).Save(platform.State);
        Assert.Equal(backup, File.ReadAllBytes(file.BackupPath));
    }

    [Fact]
    public void With_the_file_and_its_backup_gone_match_numbers_continue_after_the_replays_on_the_disk()
    {
        var replays = Directory.CreateDirectory(folder.File(LocalTournamentPlatform.ReplayFolderName)).FullName;
        File.WriteAllText(Path.Combine(replays, "match-000041.qrpl"), "an old replay");
        File.WriteAllText(Path.Combine(replays, "match-000007.qrpl"), "an older one");
        // Both files are valid JSON but neither is usable: one is an array instead of an object,
        // the other has version 99. Both are therefore moved aside, which the count of two below
        // checks.
        File.WriteAllText(PlatformPath, "[]");
        File.WriteAllText(PlatformPath + ".bak", "{ \"Version\": 99 }");

        var platform = Start();
        // One past the highest number on the disk, 41. Counting the two replays would give 3, and
        // a new match could then in time overwrite an old replay.
        Assert.Equal(42, platform.State.NextMatchId);
        Assert.Equal(LocalPlatformState.StartingPoints, platform.State.Points);
        Assert.Equal(2, folder.Files("platform*.bad-*").Length);
        Assert.Equal("an old replay", File.ReadAllText(Path.Combine(replays, "match-000041.qrpl")));
    }

    [Fact]
    public void A_match_cut_off_by_a_kill_is_settled_as_an_abort_with_its_fee_spent()
    {
        new LocalPlatformFile(folder.Path).Save(StateWith(80, Entry(1, LocalMatchOutcome.InProgress)));

        var platform = Start();
        var entry = platform.State.Find(1)!;
        Assert.Equal((LocalMatchOutcome.Aborted, LocalVerification.None, LocalMatchResult.Lost), (entry.Outcome, entry.Verification, entry.Result));
        Assert.True(entry.IsSettled);
        Assert.Equal("", entry.ReplayFile);
        Assert.Equal(0, entry.CreditedPoints);
        // The balance was saved with the fee already taken, so settling neither refunds the 20
        // points nor charges them again.
        Assert.Equal(80, platform.State.Points);
        // Read back from the disk, because the settlement must have been written during the start
        // and not just held in memory.
        var saved = JsonSerializer.Deserialize<LocalPlatformState>(File.ReadAllBytes(PlatformPath))!;
        Assert.Equal(LocalMatchOutcome.Aborted, saved.Find(1)!.Outcome);
    }

    private sealed class NoVerifier : IMatchVerifier
    {
        public Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel) => Task.FromResult(MatchVerification.Failed("none"));
    }

    private sealed class NoOpponent : IOpponentSource
    {
        public string Name => "none";

        public IReadOnlyList<OpponentLevel> Levels { get; } = [new(1, "none", PlayerRating.StartRating, 50)];

        public string LevelName(double level) => "none";

        public Task<int> PlayAsync(ulong seed, double level, CancellationToken cancel) => Task.FromResult(0);
    }
}
