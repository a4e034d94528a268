using Quillon.Platform;

namespace QuillonRings.Server.Rating;

/// <summary>
/// The arena's use of the platform's Glicko-2 ratings: one match is one rating period, the deviation grows
/// with the real time a player stays away (one period's volatility a day, at most a newcomer's), and the
/// predicted win chance kept with every settlement is the system's expected score.
/// </summary>
public static class ArenaRating
{
    /// <summary>The span of time over which an idle player's deviation grows by one period's volatility.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromDays(1);

    /// <summary>The rating after <paramref name="away"/> without a match: uncertainty returns with time.</summary>
    public static PlayerRating Age(PlayerRating r, TimeSpan away)
    {
        if (away <= TimeSpan.Zero) return r;
        var phi = r.Deviation / Glicko2.Scale;
        var grown = Math.Sqrt(phi * phi + r.Volatility * r.Volatility * (away / Period)) * Glicko2.Scale;
        return r with { Deviation = Math.Min(PlayerRating.MaximumDeviation, grown) };
    }

    /// <summary>The chance that <paramref name="a"/> beats <paramref name="b"/>.</summary>
    public static double WinChance(PlayerRating a, PlayerRating b) => Glicko2.ExpectedScore(a, b.Rating, b.Deviation);

    /// <summary><paramref name="player"/> after one match against <paramref name="opponent"/>: score 1 won, 0.5 tied, 0 lost.</summary>
    public static PlayerRating Update(PlayerRating player, PlayerRating opponent, double score) =>
        Glicko2.Update(player, new RatedGame(opponent.Rating, opponent.Deviation, score));
}
