/*
 * Plays whole matches with the bot and checks that simulating their replays again gives the same
 * score. A replay's seed, screen shape and frames feed the simulation, while its final score is
 * only a claim to compare with the result. The tests therefore change one of these at a time, or
 * damage the saved file, and look at what the verifier reports.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Tournament;

/// <summary>Whole matches played by the bot, verified by re-simulating their replays.</summary>
[Collection(QuillonRings.Tests.Game.GameSceneCollection.Name)]
public sealed class ReplayVerificationTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(20UL)]
    [InlineData(987654321UL)]
    public void TheBotPlaysOnlyLegalSensibleMovesAndItsReplayVerifies(ulong seed)
    {
        var result = AutoplayMatch.Play(seed);

        Assert.True(result.Finished);
        Assert.True(result.Verified);
        Assert.True(result.Moves > 50, $"only {result.Moves} moves");
        Assert.True(result.Combos > 10, $"only {result.Combos} clearing moves");
        // Expects at least 30 points for each clearing move, so 11 of them need 330 or more.
        Assert.True(result.FinalScore >= 10 * 3 * result.Combos, $"{result.FinalScore} for {result.Combos} clears");
        // Every drag the bot made was one the game took.
        Assert.Equal(0, CountRefused(seed));
    }

    [Theory]
    // The notch's safe area of a 9:16 view, and a far smaller one (half the view's height, off centre).
    [InlineData(0f, 0.0625f, 1f, 0.84375f)]
    [InlineData(0f, 0.3f, 1f, 0.5f)]
    public void AMatchPlayedOnAPhoneShapedScreenVerifiesOnTheShapeItWasPlayedOn(float x, float y, float w, float h)
    {
        var shape = new Rect(x, y, w, h);
        var played = AutoplayMatch.Play(11, safeArea: shape);
        Assert.True(played.Finished);
        Assert.True(played.Verified);
        Assert.Equal(shape, played.Replay.SafeArea);
        // Only the row with a height of 0.5 goes on; the notch's 0.84375 stops here, as its
        // difference from the whole view is not claimed to change the score.
        if (h > 0.6f) return;

        // The same input on the whole view lands elsewhere: the shape is part of what a replay needs.
        var wholeView = new Replay
        {
            Seed = played.Seed,
            Aspect = played.Replay.Aspect,
            Frames = played.Replay.Frames,
            Outcome = ReplayOutcome.Finished,
            FinalScore = played.FinalScore,
        };
        // SafeArea was left unset above, so the same recorded input is simulated on the default
        // shape.
        Assert.NotEqual(played.FinalScore, MatchVerifier.Verify(wholeView).ReproducedScore);
    }

    [Fact]
    public void TheSameSeedPlaysTheSameMatchAndOtherSeedsOtherMatches()
    {
        var a = AutoplayMatch.Play(5, verify: false);
        var b = AutoplayMatch.Play(5, verify: false);
        var c = AutoplayMatch.Play(6, verify: false);
        Assert.Equal(a.ToJson(), b.ToJson());
        Assert.Equal(a.Replay.Frames.Count, b.Replay.Frames.Count);
        Assert.NotEqual(a.ToJson(), c.ToJson());
    }

    [Fact]
    public void AReplayEditedToRaiseItsScoreDoesNotVerifyAndADamagedOneIsRefused()
    {
        var real = AutoplayMatch.Play(3, verify: false);
        var folder = Directory.CreateTempSubdirectory("qr-replay-").FullName;
        try
        {
            var path = Path.Combine(folder, "real.qrpl");
            ReplayFormat.Save(path, real.Replay);
            var (_, honest) = MatchVerifier.VerifyFile(path);
            // The untouched file has to reproduce its score first; otherwise the mismatch below
            // could come from saving and loading instead of the edit.
            Assert.Equal(real.FinalScore, honest.ReproducedScore);

            // Rewritten through the format, so the checksum is right and only re-simulation can tell.
            var loaded = ReplayFormat.Load(path);
            loaded.FinalScore += 5000;
            var edited = Path.Combine(folder, "edited.qrpl");
            ReplayFormat.Save(edited, loaded);
            var (claimed, check) = MatchVerifier.VerifyFile(edited);
            // The file still states the raised score while the simulation arrives at the real one,
            // so the two differ by exactly 5000.
            Assert.Equal(real.FinalScore + 5000, claimed!.FinalScore);
            Assert.Equal(real.FinalScore, check.ReproducedScore);

            var bytes = File.ReadAllBytes(path);
            var truncated = Path.Combine(folder, "truncated.qrpl");
            // Cutting the bytes directly bypasses the format's writer, unlike the edit above, so
            // this file has to be refused while it is read and no score is reproduced.
            File.WriteAllBytes(truncated, bytes[..(bytes.Length / 2)]);
            var (none, refused) = MatchVerifier.VerifyFile(truncated);
            Assert.Null(none);
            Assert.Null(refused.ReproducedScore);
            Assert.Contains("damaged or truncated", refused.Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ARecordingWithAnotherPlayersInputDoesNotReachTheScore()
    {
        // The same frames and input with another seed: the rings differ, so the drops land differently.
        var real = AutoplayMatch.Play(8, verify: false);
        // Everything but the seed is copied, claimed score included, so a different result can
        // only come from the seed.
        var other = new Replay
        {
            Seed = real.Seed + 1,
            Aspect = real.Replay.Aspect,
            Frames = real.Replay.Frames,
            Outcome = ReplayOutcome.Finished,
            FinalScore = real.FinalScore,
        };
        Assert.NotEqual(real.FinalScore, MatchVerifier.Verify(other).ReproducedScore);
    }

    /// <summary>
    /// Plays the seed's match again with a bot of its own, because the count of refused moves is
    /// read from the bot itself.
    /// </summary>
    private static int CountRefused(ulong seed)
    {
        using var simulation = new MatchSimulation(seed);
        var bot = new AutoplayBot();
        // The cap of 18000 frames, five minutes at 60 a second, keeps a match that never ends from
        // hanging the test.
        for (var i = 0; i < 60 * 60 * 5 && !simulation.Platform.Ended; i++)
        {
            // The bot goes first so that its input is there for the frame about to be stepped.
            bot.BeforeFrame(simulation.Host);
            simulation.Host.Step(AutoplayMatch.FrameTime);
        }
        return bot.RefusedMoves;
    }
}
