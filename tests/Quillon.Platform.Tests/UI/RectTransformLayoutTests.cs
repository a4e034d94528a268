using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class RectTransformLayoutTests
{
    [Fact]
    public void ReferenceCanvasUnderSizeFiveCameraSpansTenWorldUnitsAndCornersMeetTheScreen()
    {
        using var ui = new UiScene();
        var rt = ui.Canvas.RectTransform!;
        Assert.Equal(new Vector2(1080, 1920), rt.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(10f, corners[1].Y - corners[0].Y, 3);
        Assert.Equal(10f * 540 / 960, corners[3].X - corners[0].X, 3);

        // The screen's lower-left pixel is the canvas's lower-left corner in the world.
        var world = ui.Camera.ScreenToWorldPoint(new Vector3(0, 0, 0));
        Assert.Equal(corners[0].X, world.X, 3);
        Assert.Equal(corners[0].Y, world.Y, 3);
        Assert.Equal(-5f, world.Y, 3);
    }

    [Fact]
    public void AnchorsPivotAndOffsetsPlaceAChildInTheWorld()
    {
        using var ui = new UiScene();
        // Stretched over the top-right quarter, 100 units in from every edge of it.
        var child = GameObject.CreateUI("quarter", ui.Canvas.Transform).RectTransform!;
        child.AnchorMin = new Vector2(0.5f, 0.5f);
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(100, 100);
        child.OffsetMax = new Vector2(-100, -100);
        Assert.Equal(new Vector2(340, 760), child.Size);

        // A corner-pivoted element at the top-left: its anchored position moves its top-left corner.
        var badge = GameObject.CreateUI("badge", ui.Canvas.Transform).RectTransform!;
        badge.AnchorMin = badge.AnchorMax = new Vector2(0, 1);
        badge.Pivot = new Vector2(0, 1);
        badge.SizeDelta = new Vector2(200, 100);
        badge.AnchoredPosition = new Vector2(40, -60);
        ui.Host.Step();

        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        var unit = 10f / 1920;
        Assert.Equal(100 * unit, c[0].X, 3);
        Assert.Equal(100 * unit, c[0].Y, 3);
        Assert.Equal((540 - 100) * unit, c[2].X, 3);
        Assert.Equal((960 - 100) * unit, c[2].Y, 3);

        badge.GetWorldCorners(c);
        var topLeft = ui.Camera.WorldToScreenPoint(c[1]);
        // 40 and 60 canvas units are 20 and 30 pixels of the half-size view.
        Assert.Equal(20f, topLeft.X, 2);
        Assert.Equal(960f - 30f, topLeft.Y, 2);
    }
}
