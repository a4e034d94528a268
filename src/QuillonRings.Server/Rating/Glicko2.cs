namespace QuillonRings.Server.Rating;

/// <summary>A player's skill estimate: rating, rating deviation and volatility on the familiar 1500 scale.</summary>
public readonly record struct SkillRating(double Rating, double Deviation, double Volatility)
{
    public static readonly SkillRating Newcomer = new(Glicko2.StartRating, Glicko2.StartDeviation, Glicko2.StartVolatility);
}

/// <summary>
/// The Glicko-2 rating system, one match a rating period. Pure arithmetic in doubles, no tables; the
/// deviation grows while a player is away and never falls below <see cref="MinimumDeviation"/>, so a
/// long-settled rating can still move.
/// </summary>
public static class Glicko2
{
    public const double StartRating = 1500;
    public const double StartDeviation = 350;
    public const double StartVolatility = 0.06;
    public const double MinimumDeviation = 30;

    /// <summary>How much the volatility may change (the system constant tau).</summary>
    public const double Tau = 0.5;

    /// <summary>The span of time over which an idle player's deviation grows by one period's volatility.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromDays(1);

    private const double Scale = 173.7178;
    private const double Epsilon = 0.000001;

    /// <summary>The deviation after <paramref name="away"/> without a match: uncertainty returns with time.</summary>
    public static SkillRating Age(SkillRating r, TimeSpan away)
    {
        if (away <= TimeSpan.Zero) return r;
        var periods = away / Period;
        var phi = r.Deviation / Scale;
        var grown = Math.Sqrt(phi * phi + r.Volatility * r.Volatility * periods) * Scale;
        return r with { Deviation = Math.Min(StartDeviation, grown) };
    }

    /// <summary>The chance that <paramref name="a"/> beats <paramref name="b"/>, both deviations counted.</summary>
    public static double WinChance(SkillRating a, SkillRating b)
    {
        var mu = (a.Rating - StartRating) / Scale;
        var muB = (b.Rating - StartRating) / Scale;
        var phi = Math.Sqrt(Square(a.Deviation / Scale) + Square(b.Deviation / Scale));
        return 1 / (1 + Math.Exp(-G(phi) * (mu - muB)));
    }

    /// <summary><paramref name="player"/> after one match against <paramref name="opponent"/>: score 1 won, 0.5 tied, 0 lost.</summary>
    public static SkillRating Update(SkillRating player, SkillRating opponent, double score)
    {
        var mu = (player.Rating - StartRating) / Scale;
        var phi = player.Deviation / Scale;
        var muJ = (opponent.Rating - StartRating) / Scale;
        var phiJ = opponent.Deviation / Scale;

        var g = G(phiJ);
        var e = 1 / (1 + Math.Exp(-g * (mu - muJ)));
        var v = 1 / (g * g * e * (1 - e));
        var delta = v * g * (score - e);

        var sigma = NewVolatility(phi, player.Volatility, v, delta);
        var phiStar = Math.Sqrt(phi * phi + sigma * sigma);
        var phiNew = 1 / Math.Sqrt(1 / (phiStar * phiStar) + 1 / v);
        var muNew = mu + phiNew * phiNew * g * (score - e);

        var deviation = Math.Clamp(phiNew * Scale, MinimumDeviation, StartDeviation);
        return new SkillRating(muNew * Scale + StartRating, deviation, sigma);
    }

    private static double G(double phi) => 1 / Math.Sqrt(1 + 3 * phi * phi / (Math.PI * Math.PI));

    private static double Square(double x) => x * x;

    /// <summary>The volatility by the Illinois method of the rating system's published procedure.</summary>
    private static double NewVolatility(double phi, double sigma, double v, double delta)
    {
        var a = Math.Log(sigma * sigma);
        double F(double x)
        {
            var ex = Math.Exp(x);
            var d = phi * phi + v + ex;
            return ex * (delta * delta - phi * phi - v - ex) / (2 * d * d) - (x - a) / (Tau * Tau);
        }

        var lower = a;
        double upper;
        if (delta * delta > phi * phi + v) upper = Math.Log(delta * delta - phi * phi - v);
        else
        {
            var k = 1;
            while (F(a - k * Tau) < 0 && k < 100) k++;
            upper = a - k * Tau;
        }
        var fLower = F(lower);
        var fUpper = F(upper);
        for (var i = 0; i < 100 && Math.Abs(upper - lower) > Epsilon; i++)
        {
            var c = lower + (lower - upper) * fLower / (fUpper - fLower);
            var fc = F(c);
            if (fc * fUpper <= 0)
            {
                lower = upper;
                fLower = fUpper;
            }
            else fLower /= 2;
            upper = c;
            fUpper = fc;
        }
        return Math.Exp(lower / 2);
    }
}
