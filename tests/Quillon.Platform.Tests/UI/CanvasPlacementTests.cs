/*
 * Compares a canvas that has been in front of its camera for several frames with a second one made
 * later, after changing one thing their placement depends on. Each case makes its change, steps
 * the host and compares both placements through PlacementOf. Settings that belong to a canvas are
 * changed on both, so that any difference left comes from the kept placement.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class CanvasPlacementTests
{
    /// <summary>
    /// A canvas keeps its placement in front of the camera between frames; after any change to what the
    /// placement depends on it must stand exactly where a canvas placed from scratch stands.
    /// </summary>
    [Theory]
    [InlineData("camera moved")]
    [InlineData("camera turned")]
    [InlineData("camera zoomed")]
    [InlineData("viewport")]
    [InlineData("plane distance")]
    [InlineData("view resized")]
    [InlineData("scaler")]
    [InlineData("canvas moved by hand")]
    [InlineData("canvas scaled by hand")]
    [InlineData("camera's parent moved")]
    [InlineData("other camera")]
    public void ACanvasInFrontOfItsCameraFollowsEveryChange(string change)
    {
        using var scene = new UiScene();
        var kept = scene.Canvas;
        scene.Host.Step(3);
        var before = PlacementOf(kept);
        // Made after the three steps, so it has no earlier frames behind it when the change is
        // made.
        var fresh = scene.MakeCanvas("Fresh", 1);

        switch (change)
        {
            case "camera moved": scene.Camera.Transform.LocalPosition = new Vector3(2, -3, 0); break;
            case "camera turned": scene.Camera.Transform.LocalAngle = 30f; break;
            case "camera zoomed": scene.Camera.OrthographicSize = 7f; break;
            case "viewport": scene.Camera.Viewport = new Rect(0, 0, 1, 0.5f); break;
            case "plane distance": kept.PlaneDistance = fresh.PlaneDistance = 4f; break;
            case "view resized": scene.Host.Engine.Screen.SetSize(540, 1200); break;
            case "scaler":
                kept.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f;
                fresh.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0f;
                // The view changes along with the setting, so the factor has to follow both at
                // once.
                scene.Host.Engine.Screen.SetSize(960, 960);
                break;
            case "canvas moved by hand": kept.Transform.Position = new Vector3(1, 1, 1); break;
            case "canvas scaled by hand": kept.Transform.LocalScale = Vector3.One; break;
            case "camera's parent moved":
                var rig = new GameObject("Rig");
                scene.Camera.Transform.SetParent(rig.Transform);
                // The step lets the canvases settle under the newly parented camera. After it only
                // the rig moves, so the camera's local position stays the same and the change has
                // to be noticed through its parent.
                scene.Host.Step();
                rig.Transform.LocalPosition = new Vector3(0, 5, 0);
                break;
            // Takes "other camera", and would take any text that has no case above.
            default:
                var other = new GameObject("Other").AddComponent<Camera>();
                other.Transform.LocalPosition = new Vector3(-4, 0, 0);
                other.OrthographicSize = 3f;
                kept.WorldCamera = fresh.WorldCamera = other;
                break;
        }
        scene.Host.Step();

        var after = PlacementOf(kept);
        Assert.Equal(PlacementOf(fresh), after);
        // A canvas moved or scaled by hand is put back in its place, so before and after may be
        // equal there. In the other cases this shows that the change had an effect.
        if (!change.Contains("by hand")) Assert.NotEqual(before, after);
    }

    // Compared as text of the exact bits, so a placement off by the last bit fails too.
    private static string PlacementOf(Canvas canvas)
    {
        var t = canvas.Transform;
        var p = t.Position;
        var r = t.Rotation;
        var s = t.LocalScale;
        // Bits are stricter than ==: 0 gives 00000000 and -0 gives 80000000, though the two
        // compare as equal.
        float[] parts = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z];
        return string.Join(" ", parts.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8")));
    }
}
