using System.Text.Json;
using Quillon.Platform;

namespace QuillonRings.Tests.Tournament;

/// <summary>The bot's skill levels: real matches at a person's pace, and ratings that pair players at an even chance.</summary>
[Collection(QuillonRings.Tests.Game.GameSceneCollection.Name)]
public sealed class BotLevelTests
{
    [Fact]
    public void ABeginnerPlaysTheSameRingsSlowlyAndBadlyAndItsReplayStillVerifies()
    {
        const ulong seed = 11;
        var beginner = AutoplayMatch.Play(seed, level: BotSkill.Weakest);
        var middle = AutoplayMatch.Play(seed, verify: false, level: 10.5);

        Assert.True(beginner.Finished && beginner.Verified);
        Assert.Equal(seed, beginner.Replay.Seed);
        // About one move every three seconds of a three-minute clock, and a few hundred points.
        Assert.InRange(beginner.Moves, 30, 90);
        Assert.InRange(beginner.FinalScore, 50, 1200);
        Assert.True(middle.Moves > beginner.Moves, $"{middle.Moves} moves at 10.5, {beginner.Moves} at 1");
        Assert.Contains("\"level\":1,", beginner.ToJson());
        // The same seed and level always play the same match.
        Assert.Equal(middle.ToJson(), AutoplayMatch.Play(seed, verify: false, level: 10.5).ToJson());
    }

    [Fact]
    public void EverySkillEasesFromTheBeginnerToTheStrongestWhichIsTheOldExactBot()
    {
        var previous = BotSkill.For(BotSkill.Weakest);
        for (var level = BotSkill.Weakest + 1; level <= BotSkill.Strongest; level++)
        {
            var skill = BotSkill.For(level);
            Assert.True(skill.ThinkSeconds < previous.ThinkSeconds && skill.Sight > previous.Sight && skill.Planning > previous.Planning, skill.ToString());
            Assert.True(skill.GlideFrames <= previous.GlideFrames, skill.ToString());
            previous = skill;
        }
        var expert = BotSkill.Expert;
        Assert.True(expert.IsExact);
        Assert.Equal((0f, 3, 8), (expert.ThinkSeconds, expert.HoldFrames, expert.GlideFrames));
        Assert.Throws<ArgumentOutOfRangeException>(() => BotSkill.For(0.5));
        Assert.Throws<ArgumentOutOfRangeException>(() => BotSkill.For(double.NaN));
    }

    [Fact]
    public void TheShippedRatingsRiseWithTheLevelAndPairPlayersOfEveryLevelAtAboutAnEvenChance()
    {
        var levels = BotLevels.All;
        Assert.Equal(BotSkill.Strongest, levels.Count);
        for (var i = 1; i < levels.Count; i++) Assert.True(levels[i].Rating > levels[i - 1].Rating, $"level {levels[i].Level}");

        // The measured scores the ratings were fitted to, kept with the calibration's report.
        var scores = MeasuredScores();
        var players = LevelRatingCheck.Ladder(levels, scores, matchesEach: 200);
        foreach (var p in players)
        {
            // Every pairing is at the player's own rating, within the measured ladder.
            Assert.InRange(p.MeanPredictedChance, 0.4, 0.6);
            // Once the rating has found the player, they win about half their matches; the strongest two
            // levels stand far above the rest, and a player that strong has nobody to be paired with.
            if (p.Player is not ("plays like level 19" or "plays like level 20")) Assert.InRange(p.LaterWinRate, 0.35, 0.65);
        }
        var (error, comparisons) = LevelRatingCheck.Predictions(levels, scores);
        Assert.True(comparisons > 1000);
        Assert.InRange(error, 0.05, 0.22);
    }

    private static Dictionary<int, int[]> MeasuredScores()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "docs", "bot-levels.json")));
        var result = new Dictionary<int, int[]>();
        foreach (var level in doc.RootElement.GetProperty("levels").EnumerateArray())
            result[level.GetProperty("level").GetInt32()] = level.GetProperty("scores").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        return result;
    }
}
