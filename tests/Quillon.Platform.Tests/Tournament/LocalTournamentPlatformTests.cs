using System.Text;
using Quillon.Platform;
using Match = Quillon.Platform.Tournament;

namespace Quillon.Platform.Tests.Tournament;

public sealed class LocalTournamentPlatformTests : IDisposable
{
    private const string MatchScene = "testMatch";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qr-platform-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly FakeVerifier verifier = new();
    private readonly FakeOpponent opponent = new();
    private readonly Delegate matchDelegate = new();
    private LocalTournamentPlatform platform;

    public LocalTournamentPlatformTests()
    {
        host.Engine.Scenes.Register(MatchScene, _ => { });
        platform = NewPlatform();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    private LocalTournamentPlatform NewPlatform()
    {
        var p = new LocalTournamentPlatform(host.Engine, new LocalPlatformOptions
        {
            DataFolder = folder,
            MatchSceneName = MatchScene,
            Verifier = verifier,
            Opponents = opponent,
            TimeProvider = new ManualTimeProvider(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero)),
        });
        host.Engine.Services.Set<ITournamentPlatform>(p);
        return p;
    }

    /// <summary>Launches, enters a match of <paramref name="offer"/> and plays a few recorded frames.</summary>
    private LocalMatchEntry Enter(LocalMatchOffer offer, ulong? seed = null)
    {
        platform.Launch(matchDelegate);
        host.Step();
        Assert.True(platform.StartMatch(offer, seed));
        host.Step(3);
        return platform.CurrentMatch!;
    }

    private void Settle() => host.Step(2);

    [Fact]
    public void EnteringAMatchTakesTheEntrySeedsBothSourcesAndCallsTheDelegateOnce()
    {
        platform.Launch(matchDelegate);
        host.Step();
        Assert.Equal(LocalTournamentPlatform.SceneName, host.Engine.Scenes.ActiveScene.Name);
        Assert.True(platform.StartMatch(LocalMatchOffer.Points, seed: 77));

        Assert.Equal(LocalPlatformState.StartingPoints - LocalMatchOffer.Points.EntryPoints, platform.State.Points);
        Assert.True(Match.IsMatchInProgress);
        var record = Assert.Single(matchDelegate.Begun);
        Assert.Equal((false, 20, (float?)null, 77UL), (record.IsCash, record.EntryPoints, record.EntryCash, record.Seed));

        var expected = new Xoshiro128StarStar(77);
        Assert.Equal(expected.NextInt(0, 9999), Match.RandomRange(0, 9999));
        var ordinary = new Xoshiro128StarStar(MatchSeeds.OrdinarySeed(77));
        Assert.Equal(ordinary.NextInt(0, 1000), GameRandom.Range(0, 1000));

        // One match at a time.
        Assert.False(platform.StartMatch(LocalMatchOffer.Cash));
        Assert.Single(matchDelegate.Begun);
    }

    [Fact]
    public void AVerifiedWinPaysThePrizeAndTheResultsScreenShowsIt()
    {
        opponent.Score = 100;
        var entry = Enter(LocalMatchOffer.Cash);
        verifier.Score = 340;
        Match.UpdatePlayerScore(120);
        Match.ReportFinalScore(340);

        Assert.False(Match.IsMatchInProgress);
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);
        Assert.Equal(LocalVerification.Checking, entry.Verification);
        Assert.Equal(LocalPlatformState.StartingCents - 60, platform.State.CashCents);
        Settle();

        Assert.Equal((LocalVerification.Verified, LocalMatchResult.Won, 100), (entry.Verification, entry.Result, entry.OpponentScore));
        Assert.Equal(LocalPlatformState.StartingCents - 60 + 100, platform.State.CashCents);
        Assert.Equal(LocalTournamentPlatform.SceneName, host.Engine.Scenes.ActiveScene.Name);
        // The verifier got the saved replay of exactly this match.
        var replay = ReplayFormat.Load(verifier.Paths.Single());
        Assert.Equal((entry.Seed, ReplayOutcome.Finished, 340), (replay.Seed, replay.Outcome, replay.FinalScore));
        Assert.True(replay.Frames.Count >= 3);

        platform.CloseResults();
        Assert.Equal(LocalPlatformScreen.Lobby, platform.Screen);
    }

    [Theory]
    [InlineData(500, 300, 300, LocalMatchResult.Lost, 0)]      // lower than the opponent
    [InlineData(300, 300, 300, LocalMatchResult.Tied, 20)]     // a tie returns the entry
    [InlineData(100, 200, 900, LocalMatchResult.Lost, 0)]      // reported 900, the replay only reaches 200: nothing, though above the opponent
    public void ScoresThatLoseTieOrDoNotReproduceEarnWhatTheyShould(int opponentScore, int reproduced, int reported, LocalMatchResult result, int credited)
    {
        opponent.Score = opponentScore;
        var entry = Enter(LocalMatchOffer.Points);
        verifier.Score = reproduced;
        Match.ReportFinalScore(reported);
        Settle();

        Assert.Equal(result, entry.Result);
        Assert.Equal(credited, entry.CreditedPoints);
        Assert.Equal(LocalPlatformState.StartingPoints - 20 + credited, platform.State.Points);
        Assert.Equal(reproduced == reported ? LocalVerification.Verified : LocalVerification.Unverified, entry.Verification);
        if (reproduced != reported) Assert.Contains("200", entry.VerificationNote);
    }

    [Fact]
    public void EachMatchIsAnnouncedOnceWhenSettledWithItsResult()
    {
        var settled = new List<MatchSettlement>();
        platform.MatchSettled += settled.Add;
        opponent.Score = 100;
        var won = Enter(LocalMatchOffer.Cash);
        verifier.Score = 340;
        Match.ReportFinalScore(340);
        Assert.Empty(settled);
        Settle();
        platform.CloseResults();
        var aborted = Enter(LocalMatchOffer.Points);
        Match.AbortMatch();
        Settle();

        Assert.Equal([new MatchSettlement(won.Id, true, MatchSettlementResult.Won), new MatchSettlement(aborted.Id, false, MatchSettlementResult.Lost)], settled);
    }

    [Fact]
    public void AnAbortEndsTheMatchWithoutACheckOrAPrize()
    {
        var entry = Enter(LocalMatchOffer.Points);
        Match.UpdatePlayerScore(80);
        Match.AbortMatch();
        Settle();

        Assert.Equal((LocalMatchOutcome.Aborted, LocalVerification.None, LocalMatchResult.Lost, 80), (entry.Outcome, entry.Verification, entry.Result, entry.Score));
        Assert.Empty(verifier.Paths);
        Assert.Equal(LocalPlatformScreen.Results, platform.Screen);
        Assert.Equal(ReplayOutcome.Aborted, ReplayFormat.Load(Path.Combine(platform.ReplayFolder, entry.ReplayFile)).Outcome);
    }

    [Fact]
    public void PausingTheAppIsNotAnAbortButClosingTheWindowIsATerminationThatIsKept()
    {
        var entry = Enter(LocalMatchOffer.Points);
        host.Engine.SetApplicationPaused(true);
        host.Step();
        host.Engine.SetApplicationPaused(false);
        host.Step();
        Assert.True(platform.IsMatchInProgress);
        Match.UpdatePlayerScore(60);

        platform.Dispose();
        platform = NewPlatform();
        var kept = platform.State.Find(entry.Id)!;
        Assert.Equal((LocalMatchOutcome.Terminated, 60, LocalMatchResult.Lost), (kept.Outcome, kept.Score, kept.Result));
        var replay = ReplayFormat.Load(Path.Combine(platform.ReplayFolder, kept.ReplayFile));
        Assert.Equal(ReplayOutcome.Unfinished, replay.Outcome);
        // The pause and the resume are in the recording, so a replay pauses where the match did.
        Assert.Equal(2, replay.Frames.SelectMany(f => f.Events).Count(e => e.Kind == InputEventKind.ApplicationPause));
    }

    [Fact]
    public void BalancesAndHistoryOutliveTheRunAndAnEarlierVerifiedMatchOfTheSeedIsTheOpponent()
    {
        opponent.Score = 50;
        var first = Enter(LocalMatchOffer.Points, seed: 9);
        verifier.Score = 400;
        Match.ReportFinalScore(400);
        Settle();
        platform.Dispose();

        platform = NewPlatform();
        Assert.Equal(LocalPlatformState.StartingPoints - 20 + 36, platform.State.Points);
        Assert.Equal(LocalMatchResult.Won, platform.State.Find(first.Id)!.Result);
        opponent.Calls = 0;

        var rematch = Enter(LocalMatchOffer.Points, seed: 9);
        Assert.Equal(0, opponent.Calls);
        Assert.Equal($"Your match #{first.Id}", rematch.Opponent);
        verifier.Score = 390;
        Match.ReportFinalScore(390);
        Settle();
        Assert.Equal((400, LocalMatchResult.Lost), (rematch.OpponentScore, rematch.Result));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"Version\":1,\"Points\":-5,\"CashCents\":0,\"NextMatchId\":1,\"Matches\":[]}")]
    [InlineData("{\"Version\":1,\"Points\":5,\"CashCents\":0,\"NextMatchId\":3,\"Matches\":[{\"Id\":1,\"ReplayFile\":\"../../etc/passwd\"}]}")]
    [InlineData("{\"Version\":7}")]
    public void ADamagedPlatformFileGivesAFreshStateAndIsMovedAside(string content)
    {
        platform.Dispose();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalPlatformFile.FileName), content, Encoding.UTF8);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            platform = NewPlatform();
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.Equal((LocalPlatformState.StartingPoints, LocalPlatformState.StartingCents, 0), (platform.State.Points, platform.State.CashCents, platform.State.Matches.Count));
        Assert.Contains(log.Errors, e => e.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(folder, "platform.bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void ACashMatchIsRefusedWithoutTheCashAndLeavingCallsTheDelegate()
    {
        platform.State.CashCents = 10;
        platform.Launch(matchDelegate);
        host.Step();
        Assert.False(platform.StartMatch(LocalMatchOffer.Cash));
        Assert.Contains("Not enough cash", platform.Notice);
        Assert.Empty(matchDelegate.Begun);

        platform.Leave();
        Assert.Equal(1, matchDelegate.Exits);
    }

    [Fact]
    public void ARecordedMatchPlaysBackInTheWindowAndReturnsToTheHistory()
    {
        var entry = Enter(LocalMatchOffer.Points);
        Match.ReportFinalScore(10);
        Settle();
        platform.ShowHistory();
        Assert.True(platform.Watch(entry, speed: 4));
        host.Step();
        Assert.Equal(MatchScene, host.Engine.Scenes.ActiveScene.Name);
        Assert.True(platform.IsMatchInProgress);
        for (var i = 0; i < 200 && platform.Watching is not null; i++) host.Step();
        Assert.Null(platform.Watching);
        Assert.Equal(LocalPlatformScreen.History, platform.Screen);
    }

    private sealed class Delegate : IMatchDelegate
    {
        public List<MatchRecord> Begun { get; } = new();
        public int Exits { get; private set; }
        public void OnMatchWillBegin(MatchRecord match) => Begun.Add(match);
        public void OnPlatformWillExit() => Exits++;
    }

    private sealed class FakeVerifier : IMatchVerifier
    {
        public int Score { get; set; }
        public List<string> Paths { get; } = new();

        public Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel)
        {
            Paths.Add(replayPath);
            return Task.FromResult(new MatchVerification(Score));
        }
    }

    private sealed class FakeOpponent : IOpponentSource
    {
        public int Score { get; set; }
        public int Calls { get; set; }
        public string Name => "Test bot";

        public Task<int> PlayAsync(ulong seed, CancellationToken cancel)
        {
            Calls++;
            return Task.FromResult(Score);
        }
    }
}
