/*
 * Lays out small panels through a vertical and a horizontal group, then checks the children's
 * sizes and edges in the panel's own coordinates, whose origin is its centre. Each check follows a
 * host step, because the groups place their children during it.
 */
using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void VerticalGroupStacksChildrenByPreferredHeightAndSharesSpareRoom()
    {
        using var ui = new UiScene();
        var panel = UiScene.Element("panel", ui.Canvas.Transform, new Vector2(300, 400));
        var group = panel.AddComponent<VerticalLayoutGroup>();
        // The sides take 10 + 10, leaving rows 280 wide, and top and bottom take 20 + 20.
        group.Padding = new Padding(10, 10, 20, 20);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var rows = new RectTransform[3];
        for (var i = 0; i < 3; i++)
        {
            rows[i] = UiScene.Element($"row{i}", panel.Transform, new Vector2(50, 50)).RectTransform!;
            var e = rows[i].GameObject.AddComponent<LayoutElement>();
            e.PreferredHeight = 40 + i * 10;
            // Only the last row is flexible, so it takes all the spare height: 400 less 40 of
            // padding, 10 of spacing and 150 of preferred heights leaves 200, making it 260 high.
            if (i == 2) e.FlexibleHeight = 1;
        }
        var ignored = UiScene.Element("badge", panel.Transform, new Vector2(10, 10)).RectTransform!;
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Host.Step();

        Assert.Equal([40f, 50f, 400 - 40 - 40 - 50 - 10], rows.Select(r => r.Size.Y));
        Assert.All(rows, r => Assert.Equal(280f, r.Size.X));
        // Tops: 20 down from the panel's top, then after each row and the spacing.
        Assert.Equal([200 - 20f, 200 - 65f, 200 - 120f], rows.Select(r => r.Rect.YMax + r.LocalPosition.Y));
        Assert.Equal(new Vector2(10, 10), ignored.Size);
        // The total is 200; the ignored badge adds neither height nor another gap.
        Assert.Equal(20 + 40 + 50 + 60 + 10 + 20f, group.PreferredHeight);

        // A fitter sizes the panel to what the group needs.
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.Host.Step();
        Assert.Equal(group.PreferredHeight, panel.RectTransform!.Size.Y);
        // The panel has shrunk from 400 to 200, so no spare height is left and the flexible row
        // falls back to its preferred 60.
        Assert.Equal(60f, rows[2].Size.Y);
    }

    [Fact]
    public void HorizontalGroupCentresChildrenThatKeepTheirSize()
    {
        using var ui = new UiScene();
        var bar = UiScene.Element("bar", ui.Canvas.Transform, new Vector2(500, 100));
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        // With size control and forced expansion both off, the children stay 100 and 140 wide, and
        // the unused 250 is left for the alignment to split evenly on both sides.
        group.ChildControlWidth = group.ChildControlHeight = false;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 10;
        var a = UiScene.Element("a", bar.Transform, new Vector2(100, 40)).RectTransform!;
        var b = UiScene.Element("b", bar.Transform, new Vector2(140, 60)).RectTransform!;
        ui.Host.Step();
        // 250 wide together, centred in 500: from 125 to 375 of the bar, i.e. -125..125 around its centre.
        Assert.Equal(-125f, a.LocalPosition.X + a.Rect.XMin, 3);
        Assert.Equal(125f, b.LocalPosition.X + b.Rect.XMax, 3);
        Assert.Equal(0f, a.LocalPosition.Y + a.Rect.Center.Y, 3);
        Assert.Equal(new Vector2(140, 60), b.Size);
    }
}
