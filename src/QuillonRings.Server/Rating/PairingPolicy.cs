using Quillon.Platform;
namespace QuillonRings.Server.Rating;

/// <summary>
/// Who may play whom: each player accepts opponents within a window around their own rating. The window
/// starts at the larger of <see cref="Base"/> and the player's deviation (an uncertain rating accepts
/// more) and widens by <see cref="Step"/> for every <see cref="StepEvery"/> waited, up to <see cref="Cap"/>.
/// Two players pair only when each falls inside the other's window.
/// </summary>
public sealed record PairingPolicy
{
    public double Base { get; init; } = 100;
    public double Step { get; init; } = 50;
    public TimeSpan StepEvery { get; init; } = TimeSpan.FromSeconds(15);
    public double Cap { get; init; } = 400;

    public double Window(PlayerRating player, TimeSpan waited)
    {
        var steps = waited <= TimeSpan.Zero || StepEvery <= TimeSpan.Zero ? 0 : Math.Floor(waited / StepEvery);
        return Math.Min(Cap, Math.Max(Base, player.Deviation) + Step * steps);
    }

    public bool Accepts(PlayerRating a, TimeSpan aWaited, PlayerRating b, TimeSpan bWaited)
    {
        var gap = Math.Abs(a.Rating - b.Rating);
        return gap <= Window(a, aWaited) && gap <= Window(b, bWaited);
    }
}
