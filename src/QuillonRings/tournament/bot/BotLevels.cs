using Quillon.Platform;

/// <summary>
/// The bot's measured levels as the tournament platform pairs them: each whole level's number, word and
/// rating; the platform pairs levels between them too. The ratings come from <c>tools/BotCalibration</c>, which plays every level over many seeds
/// and fits ratings to who beat whom (docs/bot-levels.md shows the figures).
/// </summary>
public static partial class BotLevels
{
    /// <summary>How sure each measured rating is, on the rating scale.</summary>
    public const double RatingDeviation = 50;

    private static OpponentLevel[]? all;

    // Built on first use: the measured ratings stand in another part of this class, whose static fields
    // may be set after this part's.
    public static IReadOnlyList<OpponentLevel> All => LazyInitializer.EnsureInitialized(ref all, Build);

    private static OpponentLevel[] Build()
    {
        var levels = new OpponentLevel[BotSkill.Strongest - BotSkill.Weakest + 1];
        for (var i = 0; i < levels.Length; i++)
        {
            var level = BotSkill.Weakest + i;
            levels[i] = new OpponentLevel(level, BotSkill.NameOf(level), MeasuredRatings[i], RatingDeviation);
        }
        return levels;
    }
}
