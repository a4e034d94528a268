using System.Numerics;

namespace Quillon.Platform.Tests.UI;

public sealed class ImageTests
{
    private static float Area(DrawList list)
    {
        var v = list.Vertices;
        var idx = list.Indices;
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]].Position;
            var b = v[idx[i + 1]].Position;
            var c = v[idx[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }

    /// <summary>A 64 x 64 picture whose only visible pixels are the block (x, y, size) from its top-left.</summary>
    private static Sprite Blotch(int x, int y, int size)
    {
        var texture = new Texture2D(64, 64);
        for (var py = y; py < y + size; py++)
            for (var px = x; px < x + size; px++)
                texture.SetPixel(px, py, new Color32(255, 255, 255, 255));
        return new Sprite(texture);
    }

    [Fact]
    public void A_picture_is_drawn_only_over_its_visible_part_and_where_it_was()
    {
        using var ui = new UiScene();
        // 128 canvas units are 64 pixels of the half-size view: one pixel a texel.
        var image = UiScene.Element("blotch", ui.Canvas.Transform, new Vector2(128, 128)).AddComponent<Image>();
        image.Sprite = Blotch(40, 4, 8);
        ui.Host.Step();
        // The visible block and eight texels around it (for smoothing), cut by the picture's edge at the top.
        Assert.Equal(24f * 20f, Area(ui.DrawList), 1);
        var v = ui.DrawList.Vertices.ToArray();
        var left = v.Min(p => p.Position.X);
        var top = v.Min(p => p.Position.Y);
        var corner = v.First(p => p.Position.X == left && p.Position.Y == top);
        // The picture's top-left texel stays where the whole picture would put it: uv and place move together.
        Assert.Equal(32f / 64f, corner.Uv.X, 4);
        Assert.Equal(0f, corner.Uv.Y, 4);
        Assert.Equal(540f / 2f - 32f + 32f, left, 1);

        image.Sprite = new Sprite(new Texture2D(64, 64));
        ui.Host.Step();
        Assert.Equal(0, ui.DrawList.TriangleCount);

        // A shader may sample outside the quad: pictures with a material are drawn whole.
        image.Sprite = Blotch(40, 4, 8);
        image.Material = new Material("Swirl");
        ui.Host.Step();
        Assert.Equal(64f * 64f, Area(ui.DrawList), 1);
    }

    [Fact]
    public void A_round_picture_loses_its_empty_corners_but_no_visible_pixel()
    {
        using var ui = new UiScene();
        var texture = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)) < 28) texture.SetPixel(x, y, new Color32(255, 255, 255, 255));
        var image = UiScene.Element("disc", ui.Canvas.Transform, new Vector2(128, 128)).AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        ui.Host.Step();

        Assert.InRange(Area(ui.DrawList), 3000f, 4000f);
        // Every visible texel's centre (one pixel a texel, the picture's top-left at 238, 448) is still drawn over.
        var v = ui.DrawList.Vertices;
        var ix = ui.DrawList.Indices;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                if (texture.GetPixel(x, y).A == 0) continue;
                var p = new Vector2(238 + x + 0.5f, 448 + y + 0.5f);
                var covered = false;
                for (var i = 0; i < ix.Length && !covered; i += 3) covered = Inside(v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position, p);
                Assert.True(covered, $"texel {x}, {y} is not drawn");
            }
    }

    /// <summary>128 x 128 pictures: a ring, the same ring off the centre of its canvas, and a crescent (a disc with an off-centre bite).</summary>
    private static Texture2D Shape(string shape)
    {
        var texture = new Texture2D(128, 128);
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var visible = shape switch
                {
                    "ring" => Vector2.Distance(p, new Vector2(64, 64)) is > 40 and < 60,
                    "offset ring" => Vector2.Distance(p, new Vector2(54, 70)) is > 30 and < 48,
                    "crescent" => Vector2.Distance(p, new Vector2(64, 64)) < 60 && Vector2.Distance(p, new Vector2(84, 64)) > 44,
                    _ => throw new ArgumentOutOfRangeException(nameof(shape)),
                };
                // Soft but never fully clear inside the shape, as painted art is.
                if (visible) texture.SetPixel(x, y, new Color32(255, 255, 255, 40));
            }
        return texture;
    }

    [Theory]
    [InlineData("ring", false, true)]
    [InlineData("ring", true, true)]
    [InlineData("offset ring", false, true)]
    [InlineData("crescent", false, false)]
    [InlineData("crescent", true, false)]
    public void An_empty_middle_is_cut_out_and_every_visible_texel_is_still_drawn(string shape, bool asMirroredSprite, bool middleCut)
    {
        using var ui = new UiScene();
        var texture = Shape(shape);
        if (asMirroredSprite)
        {
            // 96 pixels a unit: one texel a pixel of the view, which shows 10 units in 960 pixels.
            var renderer = new GameObject("sprite").AddComponent<SpriteRenderer>();
            renderer.Sprite = new Sprite(texture, pixelsPerUnit: 96);
            renderer.FlipX = true;
        }
        else
        {
            UiScene.Element("picture", ui.Canvas.Transform, new Vector2(256, 256)).AddComponent<Image>().Sprite = new Sprite(texture);
        }
        ui.Host.Step();

        var v = ui.DrawList.Vertices.ToArray();
        var ix = ui.DrawList.Indices.ToArray();
        bool Drawn(Vector2 p)
        {
            for (var i = 0; i < ix.Length; i += 3)
                if (Inside(v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position, p)) return true;
            return false;
        }
        // The picture's top-left texel is at (206, 416) in the view, one pixel a texel.
        Vector2 Place(int x, int y) => new(asMirroredSprite ? 206 + 128 - x - 0.5f : 206 + x + 0.5f, 416 + y + 0.5f);
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
                if (texture.GetPixel(x, y).A != 0) Assert.True(Drawn(Place(x, y)), $"texel {x}, {y} is not drawn");
        // Drawn texels keep their own texture coordinates wherever the triangles end.
        foreach (var vertex in v)
        {
            var texel = vertex.Uv * 128;
            var expected = Place(0, 0) + (asMirroredSprite ? new Vector2(-texel.X, texel.Y) : texel) - new Vector2(asMirroredSprite ? -0.5f : 0.5f, 0.5f);
            Assert.Equal(expected.X, vertex.Position.X, 2);
            Assert.Equal(expected.Y, vertex.Position.Y, 2);
        }
        // No place is drawn twice: a soft picture drawn over itself would darken there.
        for (var y = 400f; y < 560; y += 1.37f)
            for (var x = 190f; x < 350; x += 1.61f)
            {
                var times = 0;
                for (var i = 0; i < ix.Length; i += 3)
                    if (Inside(v[ix[i]].Position, v[ix[i + 1]].Position, v[ix[i + 2]].Position, new Vector2(x, y))) times++;
                Assert.True(times <= 1, $"{x}, {y} is drawn {times} times");
            }
        var middle = texture.GetPixel(64, 64).A == 0 ? Place(64, 64) : Place(54, 70);
        Assert.Equal(!middleCut, Drawn(middle));
        Assert.True(Area(ui.DrawList) < 128f * 128f * (middleCut ? 0.85f : 0.95f), $"{Area(ui.DrawList)} pixels drawn");
    }

    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        static float Side(Vector2 p1, Vector2 p2, Vector2 q) => (p2.X - p1.X) * (q.Y - p1.Y) - (p2.Y - p1.Y) * (q.X - p1.X);
        float d1 = Side(a, b, p), d2 = Side(b, c, p), d3 = Side(c, a, p);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Theory]
    [InlineData(0.125f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, true)]
    [InlineData(1f, false)]
    public void RadialFillCoversItsShareOfAWideRectangle(float amount, bool clockwise)
    {
        using var ui = new UiScene();
        var go = UiScene.Element("ring", ui.Canvas.Transform, new Vector2(400, 200));
        var image = go.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        ui.Host.Step();
        // 400x200 canvas units are 200x100 pixels of the half-size view.
        Assert.Equal(200f * 100f * amount, Area(ui.DrawList), 1);
    }

    [Fact]
    public void RadialFillFromTheTopClockwiseSweepsTheRightSideFirst()
    {
        using var ui = new UiScene();
        var image = UiScene.Element("ring", ui.Canvas.Transform, new Vector2(200, 200)).AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        ui.Host.Step();
        // Centre of the view is (270, 480) in draw pixels (y down); the quarter lies up and to the right.
        foreach (var v in ui.DrawList.Vertices)
        {
            Assert.InRange(v.Position.X, 270 - 0.01f, 320.01f);
            Assert.InRange(v.Position.Y, 430 - 0.01f, 480.01f);
        }
        image.FillClockwise = false;
        ui.Host.Step();
        foreach (var v in ui.DrawList.Vertices) Assert.InRange(v.Position.X, 219.99f, 270.01f);
        image.FillAmount = 0;
        ui.Host.Step();
        Assert.Equal(0, ui.DrawList.VertexCount);
    }

    [Fact]
    public void SlicedSpriteKeepsItsBordersAndSharesCornerVertices()
    {
        using var ui = new UiScene();
        var texture = new Texture2D(30, 30);
        var sprite = new Sprite(texture, border: new Vector4(10, 10, 10, 10));
        var image = UiScene.Element("panel", ui.Canvas.Transform, new Vector2(400, 100)).AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        ui.Host.Step();
        Assert.Equal(16, ui.DrawList.VertexCount);
        Assert.Equal(18, ui.DrawList.TriangleCount);
        var xs = ui.DrawList.Vertices.ToArray().Select(v => v.Position.X).Distinct().Order().ToArray();
        // 10 sprite pixels of border are 10 canvas units, 5 view pixels, whatever the width.
        Assert.Equal([170f, 175f, 365f, 370f], xs.Select(x => MathF.Round(x, 2)).ToArray());
        var us = ui.DrawList.Vertices.ToArray().Select(v => v.Uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 1f / 3, 2f / 3, 1f], us.Select(u => MathF.Round(u, 4)).ToArray(), new ToleranceComparer(1e-3f));

        image.FillCenter = false;
        ui.Host.Step();
        Assert.Equal(16, ui.DrawList.TriangleCount);
    }

    [Fact]
    public void HorizontalFillCutsPictureAndTextureTogether()
    {
        using var ui = new UiScene();
        var image = UiScene.Element("bar", ui.Canvas.Transform, new Vector2(400, 40)).AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(8, 8));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        image.FillAmount = 0.25f;
        ui.Host.Step();
        var v = ui.DrawList.Vertices.ToArray();
        Assert.Equal(50f, v.Max(p => p.Position.X) - v.Min(p => p.Position.X), 2);
        Assert.Equal(0.25f, v.Max(p => p.Uv.X), 3);
    }

    [Fact]
    public void SpriteRendererDrawsAtPixelsPerUnitAroundItsPivotAndIsHitWithinIt()
    {
        using var ui = new UiScene();
        var texture = new Texture2D(100, 50);
        Array.Fill(texture.Pixels, new Color32(255, 255, 255, 255));
        var sprite = new Sprite(texture, pivot: new Vector2(0, 0), pixelsPerUnit: 50);
        var go = new GameObject("piece");
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        ui.Host.Step();
        // 2 x 1 world units from the origin up and to the right; the view shows 10 units in 960 pixels.
        var v = ui.DrawList.Vertices.ToArray();
        Assert.Equal(2f * 96, v.Max(p => p.Position.X) - v.Min(p => p.Position.X), 2);
        Assert.Equal(1f * 96, v.Max(p => p.Position.Y) - v.Min(p => p.Position.Y), 2);
        Assert.True(r.HitTest(new Vector2(270 + 10, 480 + 10), ui.Camera));
        Assert.False(r.HitTest(new Vector2(270 - 10, 480 + 10), ui.Camera));
        r.FlipX = true;
        Assert.True(r.HitTest(new Vector2(270 - 10, 480 + 10), ui.Camera));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
