/*
 * Changes one input of a scaler that has already computed a factor and compares its next answer
 * with that of a scaler which has computed nothing yet. Both get the same settings, so a factor
 * wrongly kept shows as a difference.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class CanvasScalerTests
{
    /// <summary>The factor is kept between frames: a change of the view or of any setting must still give a fresh scaler's answer.</summary>
    [Theory]
    [InlineData("width")]
    [InlineData("height")]
    [InlineData("mode")]
    [InlineData("reference")]
    [InlineData("match")]
    [InlineData("constant")]
    public void TheFactorFollowsEveryChangeOfTheViewOrTheSettings(string change)
    {
        var kept = new CanvasScaler();
        var fresh = new CanvasScaler();
        // Set before the first computation, so that in this case the constant factor is the one
        // thing that changes afterwards.
        if (change == "constant") kept.Mode = fresh.Mode = CanvasScaleMode.ConstantPixelSize;
        var (width, height) = (1080, 960);
        var before = kept.ComputeScaleFactor(width, height);
        Assert.Equal(before, kept.ComputeScaleFactor(width, height));

        switch (change)
        {
            case "width": width = 540; break;
            case "height": height = 1920; break;
            case "mode": kept.Mode = fresh.Mode = CanvasScaleMode.ConstantPixelSize; break;
            case "reference": kept.ReferenceResolution = fresh.ReferenceResolution = new Vector2(540, 960); break;
            case "match": kept.MatchWidthOrHeight = fresh.MatchWidthOrHeight = 0f; break;
            default: kept.ConstantScaleFactor = fresh.ConstantScaleFactor = 2f; break;
        }
        var after = kept.ComputeScaleFactor(width, height);
        // Without this, a change that did not affect the factor would let a stale one pass.
        Assert.NotEqual(before, after);
        Assert.Equal(fresh.ComputeScaleFactor(width, height), after);
    }
}
