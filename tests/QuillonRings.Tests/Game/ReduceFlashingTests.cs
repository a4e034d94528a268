using Quillon.Platform;

namespace QuillonRings.Tests.Game;

/// <summary>
/// The last ten seconds measured as the flash rule for the web measures them: a flash is a pair of opposite
/// changes of relative luminance of a tenth or more, and more than three in any second is too many. With
/// reduced flashing there is not a single one.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class ReduceFlashingTests
{
    private const float FlashStep = 0.1f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBoardsLastSecondsBlinkOnlyWhenFlashingIsNotReduced(bool reduce)
    {
        using var f = new GameSceneFixture();
        AccessibilitySettings.ReduceFlashing = reduce;
        f.StartClock();
        while (f.Game.GameTime.TotalSeconds > 11) f.Host.Step(0.5f);

        var luminance = new List<float>();
        const float frame = 1f / 60f;
        while (f.Game.state is GameManager.GameState.Play or GameManager.GameState.GetReady && luminance.Count < 60 * 12)
        {
            f.Host.Step(frame);
            luminance.Add(RelativeLuminance(f.Slot(4).Color));
        }

        var flashes = CountFlashes(luminance);
        if (reduce) Assert.Equal(0, flashes);
        else Assert.True(flashes >= 5, $"the blink should be seen by the measure: {flashes} flashes");
    }

    /// <summary>Swings between turning points of at least <see cref="FlashStep"/>, paired: two opposite swings are one flash.</summary>
    private static int CountFlashes(List<float> samples)
    {
        var swings = 0;
        var anchor = samples[0];
        var direction = 0;
        foreach (var l in samples)
        {
            var d = l - anchor;
            if (MathF.Abs(d) < FlashStep) continue;
            var now = Math.Sign(d);
            if (direction != 0 && now != direction) swings++;
            direction = now;
            anchor = l;
        }
        return (swings + 1) / 2;
    }

    private static float RelativeLuminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }
}
