using System.Numerics;
using Quillon.Platform;

// The black hole and the bomb, as the controller sees them.
public sealed partial class GameManager
{
    /// <summary>A piece let go within this many world units of the black hole's centre falls in.</summary>
    public const float BlackholeRadius = 0.75f;

    public bool DroppedToBlackhole(Vector2 p) =>
        blackhole is not null && blackhole.IsActive && blackhole.counter > 0 &&
        Vector2.Distance(p, blackhole.WorldPosition) < BlackholeRadius;

    public bool CheckIsBlackholeEmpty() => blackhole?.CheckIsEmpty() ?? false;

    /// <summary>Feeds a dropped piece's rings to the black hole; one use per drop, however many rings.</summary>
    public void AddRingsToBlackhole(List<Ring> rings)
    {
        if (rings.Count == 0 || blackhole is null) return;
        foreach (var ring in rings) blackhole.AddRing(ring);
        blackhole.counter -= 1;
    }

    public Bomb? CreateBomb()
    {
        if (bombTemplate is null || bompPlace is null) return null;
        var bomb = GameObject.Instantiate(bombTemplate, gamePanel);
        bomb.SetParent(gamePanel!);
        bomb.LocalScale = Vector2.One;
        bomb.LocalPosition = bompPlace.AnchoredPosition;
        return bomb;
    }
}
