using Quillon.Platform;

namespace ArenaLoad;

/// <summary>
/// Plays one match of a dealt seed with the game's autoplay bot, recorded like a live match. A simulated
/// player's skill is how long it hesitates after each move: the same bot, slower hands, fewer moves in
/// the three minutes, so players of one seed score differently and ratings have something to find.
/// </summary>
public static class BotPlayer
{
    private const float FrameTime = 1f / 60f;
    private const int FrameLimit = 60 * 60 * 5;

    public static Replay Play(ulong seed, int hesitationFrames)
    {
        using var simulation = new MatchSimulation(seed);
        var host = simulation.Host;
        var replay = new Replay
        {
            GameVersion = "arena-load",
            Seed = seed,
            Aspect = host.Engine.Screen.Width / (float)host.Engine.Screen.Height,
        };
        var recorder = new ReplayRecorder(host.Engine, replay);
        var bot = new AutoplayBot();
        var moves = 0;
        var idle = 0;
        for (var frame = 0; !simulation.Platform.Ended && frame < FrameLimit; frame++)
        {
            if (idle > 0) idle--;
            else bot.BeforeFrame(host);
            if (bot.Moves != moves)
            {
                moves = bot.Moves;
                idle = hesitationFrames;
            }
            host.Step(FrameTime);
        }
        var final = simulation.Platform.FinalScore;
        recorder.Finish(final is null ? ReplayOutcome.Unfinished : ReplayOutcome.Finished, final ?? simulation.Platform.LatestScore);
        return replay;
    }

    public static byte[] Bytes(Replay replay)
    {
        using var buffer = new MemoryStream();
        ReplayFormat.Write(buffer, replay);
        return buffer.ToArray();
    }
}
