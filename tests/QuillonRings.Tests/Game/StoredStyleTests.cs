/*
 * Starts the game with a stored ring style outside the known range and checks that style 0 is used
 * and the three dealt rings have pictures.
 */
using Quillon.Platform;

namespace QuillonRings.Tests.Game;

[Collection(GameSceneCollection.Name)]
public sealed class StoredStyleTests
{
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_ring_style_that_names_no_style_deals_rings_of_the_first_style(int stored)
    {
        // The value is stored before the first frame, so the game meets it while starting up.
        using var game = new GameSceneFixture(beforeFirstFrame: _ => Prefs.SetInt(GameSettings.RingStyleKey, stored));
        Assert.Equal(0, game.Game.Style);
        Assert.Equal(0, GameSettings.RingStyle);
        var dealt = Enumerable.Range(0, 3).SelectMany(k => game.Piece(k).Rings).ToArray();
        Assert.Equal(3, dealt.Length);
        Assert.All(dealt, r => Assert.NotNull(r.Sprite));
    }
}
