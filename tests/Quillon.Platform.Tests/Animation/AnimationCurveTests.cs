/*
 * Checks how curves turn a time into a value for each interpolation and wrap mode, and how a
 * clip's length follows its contents. The tests need no engine host; they evaluate curves and read
 * lengths directly.
 */
namespace Quillon.Platform.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(CurveInterpolation.EaseInOut, 0.25f, 0.15625f)]
    [InlineData(CurveInterpolation.EaseInOut, 0.5f, 0.5f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Step, 1f, 1f)]
    [InlineData(CurveInterpolation.Linear, -3f, 0f)]
    [InlineData(CurveInterpolation.Linear, 7f, 1f)]
    public void TwoKeyCurvesInterpolateAsTheirModeSays(CurveInterpolation mode, float time, float expected)
    {
        // Ease-in-out at 0.25 is 3t² - 2t³ = 0.1875 - 0.03125 = 0.15625. Times -3 and 7 lie
        // outside the keys and take the end values.
        var curve = AnimationCurve.Create(mode, [(0f, 0f), (1f, 1f)]);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void SmoothCurvesPassThroughEveryKeyAndWrapModesRepeat()
    {
        // The key at 0.5 is given last, so this also needs keys ordered by time.
        var curve = AnimationCurve.Create(CurveInterpolation.Smooth, [(0f, 0f), (1f, 2f), (2f, 0f), (0.5f, 1.5f)]);
        Assert.Equal(1.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2f, curve.Evaluate(1f), 5);
        Assert.InRange(curve.Evaluate(1.5f), 0f, 2f);

        curve.PostWrapMode = CurveWrapMode.Loop;
        // The keys span 2 seconds: 2.5 loops round to 0.5, and under ping-pong turns back to 1.5.
        Assert.Equal(curve.Evaluate(0.5f), curve.Evaluate(2.5f), 5);
        curve.PostWrapMode = CurveWrapMode.PingPong;
        Assert.Equal(curve.Evaluate(1.5f), curve.Evaluate(2.5f), 5);
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    [Fact]
    public void AClipsNaturalLengthFollowsKeysEventsAndCurvesChangedAfterItWasRead()
    {
        var curve = AnimationCurve.Create(CurveInterpolation.Linear, [(0f, 0f), (0.5f, 1f)]);
        var clip = new AnimationClip("grow").SetCurve("", AnimatedProperty.ScaleX, curve);
        Assert.Equal(0.5f, clip.Length);

        curve.AddKey(new Keyframe(0.8f, 2f));
        Assert.Equal(0.8f, clip.Length);
        clip.AddEvent(1.25f, "Done");
        Assert.Equal(1.25f, clip.Length);
        clip.SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Create(CurveInterpolation.Linear, [(0f, 0f), (2f, 1f)]));
        Assert.Equal(2f, clip.Length);
        // A length set by hand wins over the 2 seconds the curves reach, even though it is
        // shorter.
        clip.Length = 0.3f;
        Assert.Equal(0.3f, clip.Length);
    }
}
