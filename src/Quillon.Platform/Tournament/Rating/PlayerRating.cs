using System.Text.Json.Serialization;

namespace Quillon.Platform;

/// <summary>
/// A Glicko-2 rating on the familiar scale: the rating (1500 for a newcomer), its deviation (how unsure
/// the rating is; 350 for a newcomer) and the volatility (how erratic the player's results are).
/// </summary>
public readonly record struct PlayerRating(double Rating, double Deviation, double Volatility)
{
    public const double StartRating = 1500;
    public const double StartDeviation = 350;
    public const double StartVolatility = 0.06;

    /// <summary>The deviation never grows past a newcomer's.</summary>
    public const double MaximumDeviation = StartDeviation;

    /// <summary>Nor shrinks below this, so a long-settled rating can still follow a player who improves.</summary>
    public const double MinimumDeviation = 30;

    public static PlayerRating Newcomer => new(StartRating, StartDeviation, StartVolatility);

    /// <summary>Values a rating can hold; anything else is damage and is replaced by <see cref="Newcomer"/>.</summary>
    [JsonIgnore]
    public bool IsSound =>
        double.IsFinite(Rating) && Rating is > -10_000 and < 10_000
        && double.IsFinite(Deviation) && Deviation is >= 1 and <= MaximumDeviation
        && double.IsFinite(Volatility) && Volatility is > 0 and < 1;
}

/// <summary>One game of a rating period: the opponent's rating and deviation and the score (1 won, 0.5 tied, 0 lost).</summary>
public readonly record struct RatedGame(double OpponentRating, double OpponentDeviation, double Score);
