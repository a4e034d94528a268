/*
 * Drives a headless host through match after match, so that replays and platform data are written
 * to the given folder continuously. Run registers a match scene with nothing in it, launches the
 * platform, then repeats one cycle: start, play frames, report a score, step until settled, close
 * the results. The nested classes decide the outcome: the verifier returns the score stored in the
 * replay and the opponent scores 0. The loop has no exit, so Run ends only by an exception or with
 * its process.
 */
using Quillon.Platform;

namespace Quillon.StoreWriter;

/// <summary>Plays matches on the local platform without end: every one is won, so every prize is paid and no top-up muddies the sums.</summary>
internal static class PlatformWriter
{
    public const string MatchScene = "writerMatch";

    public static int Run(string folder)
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register(MatchScene, _ => { });
        var platform = new LocalTournamentPlatform(host.Engine, new LocalPlatformOptions
        {
            DataFolder = folder,
            MatchSceneName = MatchScene,
            Verifier = new ReplayReadingVerifier(),
            Opponents = new BeatenOpponent(),
        });
        host.Engine.Services.Set<ITournamentPlatform>(platform);
        platform.Launch(new NoDelegate());
        host.Step();
        Console.WriteLine($"loaded {platform.State.Matches.Count}");
        for (var n = 0; ; n++)
        {
            // Even rounds play for points and odd rounds for cash, so both kinds of entry reach
            // the disk.
            var offer = n % 2 == 0 ? LocalMatchOffer.Points : LocalMatchOffer.Cash;
            if (!platform.StartMatch(offer)) throw new InvalidOperationException("the platform refused a match: " + platform.Notice);
            // Taken while the match is current, because its result is read after the score has
            // been reported.
            var entry = platform.CurrentMatch!;
            // Enough frames that each replay spans several blocks of the disk.
            for (var f = 0; f < 400; f++)
            {
                host.Send(InputEvent.PointerMove(f, f));
                host.Step();
            }
            // The score is at least 100 against the opponent's 0, which makes the match a win.
            platform.ReportFinalScore(100 + n);
            // The result must be settled within these two steps, as the next line throws on
            // anything but a win.
            host.Step(2);
            if (entry.Result != LocalMatchResult.Won) throw new InvalidOperationException($"match {entry.Id} was not won: {entry.VerificationNote}");
            platform.CloseResults();
            // Printed only after the win is confirmed and the results are closed, so a reader of
            // the output can count this match as settled.
            Console.WriteLine($"saved {entry.Id}");
        }
    }

    /// <summary>Checks a score against the replay just written, so every replay is read back whole.</summary>
    private sealed class ReplayReadingVerifier : IMatchVerifier
    {
        public Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel) =>
            Task.FromResult(new MatchVerification(ReplayFormat.Load(replayPath).FinalScore));
    }

    private sealed class BeatenOpponent : IOpponentSource
    {
        public string Name => "Writer's opponent";

        public IReadOnlyList<OpponentLevel> Levels { get; } = [new(1, "Only", PlayerRating.StartRating, 50)];

        public string LevelName(double level) => "Only";

        public Task<int> PlayAsync(ulong seed, double level, CancellationToken cancel) => Task.FromResult(0);
    }

    private sealed class NoDelegate : IMatchDelegate
    {
        public void OnMatchWillBegin(MatchRecord match) { }

        public void OnPlatformWillExit() { }
    }
}
