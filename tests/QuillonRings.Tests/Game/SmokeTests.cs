/*
 * Drops one piece on a slot, checks the ring and its two sounds, then runs 600 frames and prints
 * the time without holding it to a limit.
 */
namespace QuillonRings.Tests.Game;

[Collection(GameSceneCollection.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var f = new GameSceneFixture();
        f.ClearSounds();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        f.Play(0, f.Slot(4));
        Assert.Single(f.Slot(4).rings);
        Assert.Equal(["ring_pick", "ring_drop"], f.Sounds);
        f.Host.Step(600);
        Console.WriteLine($"600 frames: {sw.ElapsedMilliseconds} ms");
    }
}
