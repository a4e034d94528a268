namespace Quillon.Platform;

/// <summary>
/// Mark Glickman's Glicko-2 rating system ("Example of the Glicko-2 system", 2013): expected scores and
/// the update of a rating after a rating period. The local platform rates a period of one match.
/// </summary>
public static class Glicko2
{
    /// <summary>The Glicko-2 scale factor between the familiar scale and the internal one.</summary>
    public const double Scale = 173.7178;

    /// <summary>The system constant that limits how fast the volatility changes; Glickman suggests 0.3 to 1.2.</summary>
    public const double Tau = 0.5;

    private const double ConvergenceTolerance = 0.000001;

    /// <summary>
    /// The chance that <paramref name="player"/> beats an opponent of this rating and deviation, as the
    /// system predicts it (the expected score).
    /// </summary>
    public static double ExpectedScore(PlayerRating player, double opponentRating, double opponentDeviation) =>
        E(Mu(player.Rating), Mu(opponentRating), opponentDeviation / Scale);

    /// <summary>The rating after a period with <paramref name="games"/>; a period without games only widens the deviation.</summary>
    public static PlayerRating Update(PlayerRating player, IReadOnlyList<RatedGame> games)
    {
        var mu = Mu(player.Rating);
        var phi = player.Deviation / Scale;
        var sigma = player.Volatility;
        if (games.Count == 0)
            return player with { Deviation = Clamp(Math.Sqrt(phi * phi + sigma * sigma) * Scale) };

        // Step 3 and 4: the estimated variance from the games, and the estimated improvement.
        double vInverse = 0, deltaSum = 0;
        foreach (var game in games)
        {
            var muJ = Mu(game.OpponentRating);
            var phiJ = game.OpponentDeviation / Scale;
            var g = G(phiJ);
            var e = E(mu, muJ, phiJ);
            vInverse += g * g * e * (1 - e);
            deltaSum += g * (game.Score - e);
        }
        var v = 1 / vInverse;
        var delta = v * deltaSum;

        // Step 5: the new volatility, by the Illinois algorithm.
        var newSigma = NewVolatility(delta, phi, v, sigma);

        // Steps 6 to 8: the new deviation and rating, back on the familiar scale.
        var phiStar = Math.Sqrt(phi * phi + newSigma * newSigma);
        var newPhi = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var newMu = mu + newPhi * newPhi * deltaSum;
        return new PlayerRating(newMu * Scale + PlayerRating.StartRating, Clamp(newPhi * Scale), newSigma);
    }

    public static PlayerRating Update(PlayerRating player, RatedGame game) => Update(player, [game]);

    private static double NewVolatility(double delta, double phi, double v, double sigma)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }

        var boundA = a;
        double boundB;
        if (delta * delta > phi * phi + v) boundB = Math.Log(delta * delta - phi * phi - v);
        else
        {
            var k = 1;
            while (F(a - k * Tau) < 0) k++;
            boundB = a - k * Tau;
        }
        double fA = F(boundA), fB = F(boundB);
        for (var i = 0; i < 100 && Math.Abs(boundB - boundA) > ConvergenceTolerance; i++)
        {
            var c = boundA + (boundA - boundB) * fA / (fB - fA);
            var fc = F(c);
            if (fc * fB <= 0)
            {
                boundA = boundB;
                fA = fB;
            }
            else fA /= 2;
            boundB = c;
            fB = fc;
        }
        return Math.Exp(boundA / 2);
    }

    private static double Mu(double rating) => (rating - PlayerRating.StartRating) / Scale;

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double E(double mu, double muJ, double phiJ) => 1 / (1 + Math.Exp(-G(phiJ) * (mu - muJ)));

    private static double Clamp(double deviation) => Math.Clamp(deviation, PlayerRating.MinimumDeviation, PlayerRating.MaximumDeviation);
}
