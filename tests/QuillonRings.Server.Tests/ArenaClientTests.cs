using System.Diagnostics;
using Microsoft.AspNetCore.TestHost;
using Quillon.Platform;
using QuillonRings.Server.Matches;
using QuillonRings.Server.Storage;

namespace QuillonRings.Server.Tests;

/// <summary>
/// The game's side: the arena platform in a headless engine against an arena server in memory. The match
/// is only a few recorded frames (the server's re-simulation is the stand-in), which is all the client's
/// plumbing needs: account, entry, the kept replay, sending it when the server is back, and the result.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ArenaClientTests
{
    [Fact]
    public async Task A_match_finished_while_the_arena_is_down_is_kept_and_sent_when_it_is_back()
    {
        await using var arena = ArenaHarness.Start(SqlBackend.Sqlite, TestReplays.Simulation());
        var data = Directory.CreateTempSubdirectory("arena-client-").FullName;
        var network = new SwitchableHandler(arena.App.GetTestServer().CreateHandler());
        using var host = new HeadlessHost();
        var platform = new ArenaTournamentPlatform(host.Engine, Options(data, network));
        host.Engine.Services.Set<ITournamentPlatform>(platform);
        var game = new RecordingDelegate();

        platform.Launch(game);
        await Until(host, () => platform.Me is not null);
        Assert.Equal(100, platform.Me!.Points);
        Assert.True(platform.StartMatch(LocalMatchOffer.Points));
        await Until(host, () => game.Begun.Count == 1);
        Assert.True(platform.IsMatchInProgress);
        Assert.NotEqual(0UL, game.Begun[0].Seed);
        host.Step(30);

        network.Down = true;
        platform.ReportFinalScore(420);
        Assert.False(platform.IsMatchInProgress);
        await Until(host, () => platform.Notice.Contains("kept on this computer"));
        Assert.Single(platform.Outbox.Pending());
        Assert.Equal(ArenaScreen.Results, platform.Screen);

        network.Down = false;
        await Until(host, () => platform.Outbox.Pending().Count == 0 && platform.ShownEntry?.State == EntryState.Checking);
        Assert.Equal(420, platform.ShownEntry!.ClaimedScore);

        // An opponent plays the same rings; once both are checked the results screen learns the outcome by itself.
        var bob = await arena.RegisterAsync("Bob");
        var b = await bob.EnterAsync();
        Assert.Equal(platform.ShownEntry.MatchId, b.MatchId);
        await bob.SubmitAsync(b.EntryId, TestReplays.Claiming(TestReplays.Seed(b), 100));
        await arena.CheckAllAsync();
        await Until(host, () => platform.ShownEntry?.IsSettled == true && platform.Me?.Points == 116);
        Assert.Equal((EntryResult.Won, 100L, "Bob"), (platform.ShownEntry!.Result, platform.ShownEntry.OpponentScore, platform.ShownEntry.Opponent));

        // The next run finds its account and never registers again; the token is in a file only its owner reads.
        platform.Dispose();
        var again = new ArenaTournamentPlatform(host.Engine, Options(data, network));
        Assert.Equal(platform.Account, again.Account);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(data, ArenaAccountFile.FileName)));
        again.Dispose();
    }

    [Fact]
    public async Task A_damaged_account_file_is_set_aside_and_the_player_registers_afresh()
    {
        await using var arena = ArenaHarness.Start(SqlBackend.Sqlite, TestReplays.Simulation());
        var data = Directory.CreateTempSubdirectory("arena-client-").FullName;
        await File.WriteAllTextAsync(Path.Combine(data, ArenaAccountFile.FileName), "[{\"server\": 3,");
        using var host = new HeadlessHost();
        using var platform = new ArenaTournamentPlatform(host.Engine, Options(data, arena.App.GetTestServer().CreateHandler()));
        platform.Launch(new RecordingDelegate());
        await Until(host, () => platform.Me is not null);
        Assert.Single(Directory.GetFiles(data, "arena-account.bad-*.json"));
        Assert.NotNull(new ArenaAccountFile(data).Find(platform.Server));
    }

    [Theory]
    [InlineData(429, "too_many_requests", true)]
    [InlineData(503, "unavailable", true)]
    [InlineData(500, "error", true)]
    [InlineData(409, "request_in_progress", true)]
    [InlineData(409, "already_submitted", false)]
    [InlineData(410, "entry_expired", false)]
    [InlineData(400, "bad_replay", false)]
    public async Task Only_answers_that_may_change_keep_a_replay_for_later(int status, string code, bool later)
    {
        // "Later" keeps the replay in the outbox; a refusal lets it go, since sending it again gets the same answer.
        using var client = new ArenaClient(new Uri("http://arena.test/"), new FixedAnswer(status, code));
        var e = await Record.ExceptionAsync(() => client.SubmitAsync(1, [1], "k", default));
        Assert.IsType(later ? typeof(ArenaUnreachableException) : typeof(ArenaRefusedException), e);
        if (e is ArenaRefusedException refused) Assert.Equal((status, code), (refused.Status, refused.Code));
    }

    private sealed class FixedAnswer(int status, string code) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            Task.FromResult(new HttpResponseMessage((System.Net.HttpStatusCode)status)
            {
                Content = new StringContent($"{{\"error\":\"{code}\",\"message\":\"m\"}}", System.Text.Encoding.UTF8, "application/json"),
            });
    }

    private static ArenaPlatformOptions Options(string data, HttpMessageHandler handler) => new()
    {
        Server = new Uri("http://arena.test/"),
        DataFolder = data,
        MatchSceneName = "none",
        Handler = handler,
        RetryEvery = TimeSpan.FromMilliseconds(50),
        PollEvery = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>Steps the engine (which runs the answers the network posted back) until the condition holds.</summary>
    private static async Task Until(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("the condition never held");
            host.Step();
            await Task.Delay(5);
        }
    }

    private sealed class RecordingDelegate : IMatchDelegate
    {
        public List<MatchRecord> Begun { get; } = new();
        public int Exits { get; private set; }
        public void OnMatchWillBegin(MatchRecord match) => Begun.Add(match);
        public void OnPlatformWillExit() => Exits++;
    }

    /// <summary>The network between game and arena, which a test can pull the plug on.</summary>
    private sealed class SwitchableHandler(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        public volatile bool Down;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel) =>
            Down ? throw new HttpRequestException("connection refused") : base.SendAsync(request, cancel);
    }
}
