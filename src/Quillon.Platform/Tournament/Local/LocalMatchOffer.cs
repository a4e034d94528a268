namespace Quillon.Platform;

/// <summary>
/// A kind of match the local platform's lobby offers: what entering costs and what winning pays. Cash is
/// the platform's practice money, kept in cents so that sums stay exact.
/// </summary>
public sealed record LocalMatchOffer(string Key, string Title, bool IsCash, int EntryPoints, int EntryCents, int PrizePoints, int PrizeCents)
{
    public static readonly LocalMatchOffer Points = new("points", "Points match", false, 20, 0, 36, 0);
    public static readonly LocalMatchOffer Cash = new("cash", "Cash match", true, 0, 60, 0, 100);

    public static IReadOnlyList<LocalMatchOffer> All { get; } = [Points, Cash];

    public static LocalMatchOffer? Find(string key)
    {
        foreach (var offer in All)
            if (offer.Key == key) return offer;
        return null;
    }

    public string EntryText => IsCash ? LocalMoney.Cash(EntryCents) : LocalMoney.Points(EntryPoints);
    public string PrizeText => IsCash ? LocalMoney.Cash(PrizeCents) : LocalMoney.Points(PrizePoints);
}

/// <summary>How the platform writes amounts.</summary>
public static class LocalMoney
{
    public static string Cash(int cents) =>
        (cents < 0 ? "-$" : "$") + (Math.Abs(cents) / 100).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." +
        (Math.Abs(cents) % 100).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static string Points(int points) => points.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " pts";
}
