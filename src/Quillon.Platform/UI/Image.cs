using System.Numerics;

namespace Quillon.Platform;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part of the picture, given by <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts: for horizontal fills Left/Right, vertical Bottom/Top, radial any of the four.</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>A picture on a canvas: a sprite (or a plain colour) over the element's rectangle.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    // Every image on a thread draws through one pair of scratch buffers: images draw one at a time, and a
    // pair for each image cost a third of a kilobyte for every one of the thousands a game makes.
    [ThreadStatic] private static DrawVertex[]? sharedVertices;
    [ThreadStatic] private static int[]? sharedIndices;
    private static DrawVertex[] scratch => sharedVertices ??= new DrawVertex[16];
    private static int[] scratchIndices => sharedIndices ??= new int[54];
    private float fillAmount = 1f;

    private Sprite? sprite;

    /// <summary>The picture; null draws the rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            SpritePrePainter.NoticeShown(this);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SpritePrePainter.NoticeShown(this);
    }

    /// <summary>
    /// Whether the picture is shown by another graphic (handed to its material) while this image, disabled,
    /// draws nothing itself: it is then painted ahead with what the screen shows, as an enabled image is.
    /// </summary>
    public bool ShownByAnother { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Top;
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the picture a filled image shows, 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }

    /// <summary>Scales sliced borders: 2 draws them half as large.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Canvas units per sprite pixel: sprites made at 100 pixels a unit draw one unit per pixel.</summary>
    private float UnitsPerPixel => Sprite is { } s ? 100f / (s.PixelsPerUnit * MathF.Max(1e-4f, PixelsPerUnitMultiplier)) : 1f;

    /// <summary>Makes the rectangle the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not { } s || RectTransform is not { } rt) return;
        var k = 100f / s.PixelsPerUnit;
        rt.SetSizeWithCurrentAnchors(0, s.Size.X * k);
        rt.SetSizeWithCurrentAnchors(1, s.Size.Y * k);
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => Sprite is { } s ? s.Size.X * 100f / s.PixelsPerUnit : 0;
    public float PreferredHeight => Sprite is { } s ? s.Size.Y * 100f / s.PixelsPerUnit : 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var color = VertexColor(context);
        if (color.A == 0) return;
        var (uv0, uv1) = Sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        var texture = Sprite?.Texture;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { Border: var b } && b != Vector4.Zero:
                AddSliced(context, rect, texture, uv0, uv1, color);
                break;
            case ImageType.Filled:
                if (fillAmount <= 0) return;
                rect = Aspected(rect, rt);
                if (FillMethod == FillMethod.Radial360) AddRadial(context, rect, texture, uv0, uv1, color);
                else AddLinear(context, rect, texture, uv0, uv1, color);
                break;
            default:
                AddSimple(context, Aspected(rect, rt), texture, uv0, uv1, color);
                break;
        }
    }

    /// <summary>
    /// The picture drawn only over its visible part (<see cref="VisiblePartMesh"/>), so a small picture on
    /// a large transparent canvas does not fill pixels it leaves unchanged. A material's shader may sample
    /// outside the quad's own place (a swirl), so pictures with one are drawn whole.
    /// </summary>
    private void AddSimple(DrawContext context, Rect rect, Texture2D? texture, Vector2 uv0, Vector2 uv1, Color32 color)
    {
        if (texture is null || Material is not null || Sprite is not { } sprite)
        {
            context.AddRect(texture, Material, rect, uv0, uv1, color);
            return;
        }
        VisiblePartMesh.Add(context, sprite, null, rect, flipX: false, flipY: false, color);
    }

    /// <summary>The rectangle shrunk towards the pivot to the sprite's proportions, when asked to keep them.</summary>
    private Rect Aspected(Rect rect, RectTransform rt)
    {
        if (!PreserveAspect || Sprite is not { } s || s.Size.Y <= 0) return rect;
        var spriteRatio = s.Size.X / s.Size.Y;
        var rectRatio = rect.Width / rect.Height;
        var pivot = rt.Pivot;
        if (spriteRatio > rectRatio)
        {
            var h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        var w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    private void AddLinear(DrawContext context, Rect rect, Texture2D? texture, Vector2 uv0, Vector2 uv1, Color32 color)
    {
        // uv0 is the region's top-left and uv1 its bottom-right: v runs downwards while y runs upwards.
        float x0 = rect.XMin, x1 = rect.XMax, y0 = rect.YMin, y1 = rect.YMax;
        float u0 = uv0.X, u1 = uv1.X, vTop = uv0.Y, vBottom = uv1.Y;
        var a = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            if (FillOrigin == FillOrigin.Right)
            {
                x0 = x1 - rect.Width * a;
                u0 = u1 - (uv1.X - uv0.X) * a;
            }
            else
            {
                x1 = x0 + rect.Width * a;
                u1 = u0 + (uv1.X - uv0.X) * a;
            }
        }
        else if (FillOrigin == FillOrigin.Top)
        {
            y0 = y1 - rect.Height * a;
            vBottom = vTop + (uv1.Y - uv0.Y) * a;
        }
        else
        {
            y1 = y0 + rect.Height * a;
            vTop = vBottom - (uv1.Y - uv0.Y) * a;
        }
        context.AddRect(texture, Material, Rect.MinMax(x0, y0, x1, y1), new Vector2(u0, vTop), new Vector2(u1, vBottom), color);
    }

    /// <summary>
    /// A pie from the centre: the fill sweeps <see cref="FillAmount"/> of a full turn from the origin side.
    /// The sweep is worked out on the unit square and stretched onto the rectangle, so the filled share of
    /// the area equals the fill amount at the quarter marks whatever the rectangle's proportions.
    /// </summary>
    private void AddRadial(DrawContext context, Rect rect, Texture2D? texture, Vector2 uv0, Vector2 uv1, Color32 color)
    {
        var start = FillOrigin switch
        {
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            FillOrigin.Bottom => -MathF.PI / 2,
            _ => 0f,
        };
        var direction = FillClockwise ? -1f : 1f;
        var sweep = fillAmount * 2 * MathF.PI;
        var n = 0;
        scratch[n++] = RadialVertex(context, rect, uv0, uv1, Vector2.Zero, color);
        scratch[n++] = RadialVertex(context, rect, uv0, uv1, OnSquare(start), color);
        // The square's corners sit at odd multiples of 45 degrees; include every one the sweep passes.
        var k = 0;
        while (true)
        {
            var cornerOffset = CornerOffset(start, direction, k++);
            if (cornerOffset >= sweep) break;
            scratch[n++] = RadialVertex(context, rect, uv0, uv1, OnSquare(start + direction * cornerOffset), color);
        }
        scratch[n++] = RadialVertex(context, rect, uv0, uv1, OnSquare(start + direction * sweep), color);
        var t = 0;
        for (var i = 1; i + 1 < n; i++)
        {
            scratchIndices[t++] = 0;
            scratchIndices[t++] = i;
            scratchIndices[t++] = i + 1;
        }
        context.List.AddTriangles(texture, Material, scratch.AsSpan(0, n), scratchIndices.AsSpan(0, t));
    }

    /// <summary>The angle after <paramref name="start"/>, in the sweep's direction, of the k-th corner of the square.</summary>
    private static float CornerOffset(float start, float direction, int k)
    {
        const float quarter = MathF.PI / 2;
        // Corners at 45 + 90m degrees; find the first one strictly after the start in the sweep direction.
        var s = direction > 0 ? start : -start;
        var first = MathF.Floor((s - quarter / 2) / quarter + 1) * quarter + quarter / 2 - s;
        if (first <= 1e-6f) first += quarter;
        return first + k * quarter;
    }

    /// <summary>Where the ray at <paramref name="angle"/> from the centre leaves the square [-1, 1]².</summary>
    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    private static DrawVertex RadialVertex(DrawContext context, Rect rect, Vector2 uv0, Vector2 uv1, Vector2 square, Color32 color)
    {
        var f = (square + Vector2.One) * 0.5f;
        var local = new Vector2(rect.X + f.X * rect.Width, rect.Y + f.Y * rect.Height);
        var uv = new Vector2(uv0.X + (uv1.X - uv0.X) * f.X, uv1.Y + (uv0.Y - uv1.Y) * f.Y);
        return new DrawVertex(context.ToDraw(local), uv, color);
    }

    private void AddSliced(DrawContext context, Rect rect, Texture2D? texture, Vector2 uv0, Vector2 uv1, Color32 color)
    {
        var s = Sprite!;
        var b = s.Border;
        var k = UnitsPerPixel;
        // Borders in canvas units, shrunk evenly when the rectangle is smaller than the two borders together.
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        var sx = left + right > rect.Width && left + right > 0 ? rect.Width / (left + right) : 1f;
        var sy = top + bottom > rect.Height && top + bottom > 0 ? rect.Height / (top + bottom) : 1f;
        left *= sx; right *= sx; bottom *= sy; top *= sy;
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var du = (uv1.X - uv0.X) / s.Size.X;
        var dv = (uv1.Y - uv0.Y) / s.Size.Y;
        Span<float> us = [uv0.X, uv0.X + b.X * du, uv1.X - b.Z * du, uv1.X];
        Span<float> vs = [uv1.Y, uv1.Y - b.Y * dv, uv0.Y + b.W * dv, uv0.Y];
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                scratch[j * 4 + i] = new DrawVertex(context.ToDraw(new Vector2(xs[i], ys[j])), new Vector2(us[i], vs[j]), color);
        var t = 0;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                var v = j * 4 + i;
                scratchIndices[t++] = v;
                scratchIndices[t++] = v + 4;
                scratchIndices[t++] = v + 5;
                scratchIndices[t++] = v;
                scratchIndices[t++] = v + 5;
                scratchIndices[t++] = v + 1;
            }
        context.List.AddTriangles(texture, Material, scratch, scratchIndices.AsSpan(0, t));
    }
}
