using System.Globalization;
using System.Text.Json;
using Quillon.Platform;

/// <summary>One whole match the bot played: what it scored and how, its replay, and whether the replay verified.</summary>
public sealed record AutoplayResult(ulong Seed, int FinalScore, int Moves, int Frames, int Combos, bool Finished, bool Verified, Replay Replay, double Level = BotSkill.DefaultLevel)
{
    /// <summary>The one-line report: the same seed and level always give the same line (the default level's names no level).</summary>
    public string ToJson() => Level == BotSkill.DefaultLevel
        ? JsonSerializer.Serialize(new { seed = Seed, score = FinalScore, moves = Moves, frames = Frames, combos = Combos, verified = Verified })
        : JsonSerializer.Serialize(new { seed = Seed, level = Level, score = FinalScore, moves = Moves, frames = Frames, combos = Combos, verified = Verified });

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}{(Level == BotSkill.DefaultLevel ? "" : $" level {Level:0.##}")}: score {FinalScore}, {Moves} moves, {Frames} frames, {Combos} clearing moves, replay {(Verified ? "verified" : "did NOT verify")}");
}

/// <summary>Plays whole matches with the bot, headless, at 60 frames a second of game time, recording each.</summary>
public static class AutoplayMatch
{
    public const float FrameTime = 1f / 60f;

    /// <summary>A match cannot run longer than its clock, the end sequence and the result panel; this is well past that.</summary>
    private const int FrameLimit = 60 * 60 * 5;

    /// <param name="safeArea">A phone's part of the view clear of cutouts, as fractions, to play on; the whole view when null.</param>
    public static AutoplayResult Play(ulong seed, bool verify = true, double level = BotSkill.DefaultLevel, Rect? safeArea = null)
    {
        Replay replay;
        int moves, frames, combos;
        int? final;
        using (var simulation = new MatchSimulation(seed, safeArea: safeArea))
        {
            var host = simulation.Host;
            replay = new Replay
            {
                GameVersion = Application.Version,
                Seed = seed,
                MatchJson = JsonSerializer.Serialize(new MatchRecord { Name = "Autoplay", Seed = seed }),
                Aspect = host.Engine.Screen.Width / (float)host.Engine.Screen.Height,
                SafeArea = safeArea ?? Replay.FullView,
            };
            var recorder = new ReplayRecorder(host.Engine, replay);
            var bot = new AutoplayBot(BotSkill.For(level), seed);
            frames = 0;
            while (!simulation.Platform.Ended && frames < FrameLimit)
            {
                bot.BeforeFrame(host);
                host.Step(FrameTime);
                frames++;
            }
            final = simulation.Platform.FinalScore;
            recorder.Finish(final is null ? ReplayOutcome.Unfinished : ReplayOutcome.Finished, final ?? simulation.Platform.LatestScore);
            moves = bot.Moves;
            combos = 0;
            if (GameManager.Instance is { } gm)
                foreach (var c in gm.combos) combos += c;
        }
        var played = new AutoplayResult(seed, final ?? replay.FinalScore, moves, frames, combos, final is not null, Verified: false, replay, level);
        return verify ? Verify(played) : played;
    }

    /// <summary>
    /// The match with its replay checked: a finished match verifies when playing its replay again reaches
    /// its final score. A check of its own, so a caller may run it elsewhere (another thread) than the play.
    /// </summary>
    public static AutoplayResult Verify(AutoplayResult played) =>
        played with { Verified = played.Finished && MatchVerifier.Verify(played.Replay).ReproducedScore == played.FinalScore };
}
