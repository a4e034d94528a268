/*
 * Checks the limits on a replay's length, both on a replay in memory and on one read from a file.
 * Finished builds replays of identical frames without input, so only the number of frames and
 * their duration decide the outcome.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Tournament;

/// <summary>Replays longer than any match are refused before a frame of them is simulated.</summary>
public sealed class MatchLengthTests
{
    /// <summary>
    /// The list repeats one ReplayFrame instance, and the score is a bare claim that no simulation
    /// backs.
    /// </summary>
    private static Replay Finished(int frames, float frameTime) => new()
    {
        Seed = 1,
        Frames = Enumerable.Repeat(new ReplayFrame(frameTime, []), frames).ToList(),
        Outcome = ReplayOutcome.Finished,
        FinalScore = 500,
    };

    /// <summary>
    /// Each row breaks one limit: the first has one frame too many but lasts no time, the second
    /// has an allowed count but lasts 2000 seconds.
    /// </summary>
    [Theory]
    [InlineData(MatchLength.MaxFrames + 1, 0f, "frames, more than a match can have")]
    [InlineData(2000, 1f, "longer than a match can")]
    public void A_replay_beyond_the_length_of_a_match_is_refused_unsimulated(int frames, float frameTime, string reason)
    {
        var result = MatchVerifier.Verify(Finished(frames, frameTime));
        Assert.Null(result.ReproducedScore);
        Assert.Contains(reason, result.Problem);
    }

    [Fact]
    public void A_match_of_real_length_at_a_fast_frame_rate_is_within_the_bounds()
    {
        // Four minutes at 144 frames a second: a quick player on a fast screen.
        Assert.Null(MatchLength.Problem(Finished(4 * 60 * 144, 1f / 144)));
    }

    [Fact]
    public void A_file_that_claims_ten_million_frames_is_refused_from_its_header()
    {
        var folder = Directory.CreateTempSubdirectory("qr-length-").FullName;
        try
        {
            var path = Path.Combine(folder, "long.qrpl");
            // The using block closes the file before VerifyFile opens it.
            using (var stream = File.Create(path)) ReplayFormat.Write(stream, Finished(MatchLength.MaxFrames + 1, 0f));
            var (replay, result) = MatchVerifier.VerifyFile(path);
            Assert.Null(replay);
            Assert.Contains("more than a match can have", result.Problem);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
