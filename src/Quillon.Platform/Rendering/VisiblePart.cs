using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// Where a picture is not fully transparent, so drawing it can skip the pixels it leaves unchanged: the
/// smallest rectangle holding every visible texel, how far its corners are empty (round pictures), and an
/// empty middle (rings). All in texels of the texture, origin top-left, y down.
/// </summary>
public sealed class VisiblePart
{
    /// <summary>Directions of <see cref="Outline"/>: sixteen, every 22.5 degrees from +x, turning towards +y (texel rows go down).</summary>
    public static readonly Vector2[] OutlineDirections = Enumerable.Range(0, 16)
        .Select(k => new Vector2(MathF.Cos(k * MathF.PI / 8), MathF.Sin(k * MathF.PI / 8))).ToArray();

    private readonly float[] outline;

    private VisiblePart(Rect bounds, Vector4 corners, Vector2 holeCentre, float holeSquare, float holeDiamond, float[] outline)
    {
        this.outline = outline;
        Bounds = bounds;
        Corners = corners;
        HoleCentre = holeCentre;
        HoleSquare = holeSquare;
        HoleDiamond = holeDiamond;
    }

    /// <summary>The smallest rectangle holding every visible texel; empty when there is none.</summary>
    public Rect Bounds { get; }

    /// <summary>
    /// How far, counted along both axes (x plus y), the nearest visible texel lies from each corner of
    /// <see cref="Bounds"/>: top-left, top-right, bottom-right, bottom-left.
    /// </summary>
    public Vector4 Corners { get; }

    /// <summary>The middle of <see cref="Bounds"/>, around which the empty middle is measured.</summary>
    public Vector2 HoleCentre { get; }

    /// <summary>No visible texel lies within this distance of <see cref="HoleCentre"/> along either axis (a square around it).</summary>
    public float HoleSquare { get; }

    /// <summary>No visible texel lies within this distance of <see cref="HoleCentre"/> counted along both axes (a diamond around it).</summary>
    public float HoleDiamond { get; }

    public bool IsEmpty => Bounds.Width <= 0 || Bounds.Height <= 0;

    /// <summary>What a drawing made of this measure (its triangles in texels), kept with it: it is the same every frame.</summary>
    internal object? Mesh { get; set; }

    /// <summary>
    /// How far the visible texels reach along each of <see cref="OutlineDirections"/> (the most of
    /// direction · point over every visible texel's corners): the sixteen-sided outline that holds them,
    /// close around round pictures.
    /// </summary>
    public ReadOnlySpan<float> Outline => outline;

    /// <summary>Measures the texels of <paramref name="region"/> (whole texels of <paramref name="texture"/>).</summary>
    public static VisiblePart Measure(Texture2D texture, Rect region)
    {
        var left = Math.Clamp((int)MathF.Floor(region.X), 0, texture.Width);
        var top = Math.Clamp((int)MathF.Floor(region.Y), 0, texture.Height);
        var right = Math.Clamp((int)MathF.Ceiling(region.XMax), left, texture.Width);
        var bottom = Math.Clamp((int)MathF.Ceiling(region.YMax), top, texture.Height);
        var pixels = texture.Pixels;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        // A row's first and last visible texels are its nearest to the corners.
        int topLeft = int.MaxValue, topRight = int.MaxValue, bottomRight = int.MaxValue, bottomLeft = int.MaxValue;
        var outline = new float[OutlineDirections.Length];
        Array.Fill(outline, float.NegativeInfinity);
        for (var y = top; y < bottom; y++)
        {
            var row = pixels.AsSpan(y * texture.Width + left, right - left);
            var first = FirstVisible(row);
            if (first < 0) continue;
            var last = LastVisible(row);
            first += left;
            last += left;
            topLeft = Math.Min(topLeft, first + y);
            topRight = Math.Min(topRight, y - last);
            bottomRight = Math.Min(bottomRight, -last - y);
            bottomLeft = Math.Min(bottomLeft, first - y);
            minX = Math.Min(minX, first);
            maxX = Math.Max(maxX, last);
            minY = Math.Min(minY, y);
            maxY = y;
            Reach(outline, first, last, y);
        }
        if (maxX < 0) return new VisiblePart(default, default, region.Center, 0, 0, new float[OutlineDirections.Length]);
        var bounds = Rect.MinMax(minX, minY, maxX + 1, maxY + 1);
        var corners = new Vector4(topLeft - minX - minY, topRight + maxX - minY, bottomRight + maxX + maxY, bottomLeft + maxY - minX);
        var (square, diamond) = MeasureHole(pixels, texture.Width, bounds);
        return new VisiblePart(bounds, corners, bounds.Center, square, diamond, outline);
    }

    /// <summary>Extends the outline by a row's visible texels, of which only the first and the last can reach furthest.</summary>
    private static void Reach(float[] outline, int first, int last, int y)
    {
        for (var k = 0; k < outline.Length; k++)
        {
            var n = OutlineDirections[k];
            // The texel's corner furthest along n: its centre plus half a texel along each axis.
            var x = n.X > 0 ? last : first;
            var reach = (x + 0.5f) * n.X + (y + 0.5f) * n.Y + 0.5f * (MathF.Abs(n.X) + MathF.Abs(n.Y));
            if (reach > outline[k]) outline[k] = reach;
        }
    }

    /// <summary>
    /// The empty middle around the centre of <paramref name="bounds"/>: the distances to the nearest
    /// visible texel's nearest point, along either axis and along both.
    /// </summary>
    private static (float Square, float Diamond) MeasureHole(Color32[] pixels, int width, Rect bounds)
    {
        var centre = bounds.Center;
        var square = float.MaxValue;
        var diamond = float.MaxValue;
        for (var y = (int)bounds.Y; y < (int)bounds.YMax; y++)
        {
            // Texel y spans y to y + 1: its nearest point to the centre, in rows.
            var dy = MathF.Max(0, MathF.Max(y - centre.Y, centre.Y - (y + 1)));
            if (dy >= square && dy >= diamond) continue;
            var row = pixels.AsSpan(y * width, width);
            // Only the visible texels nearest the centre on each side of it count.
            var middle = (int)MathF.Floor(centre.X);
            var nearestLeft = LastVisible(row[(int)bounds.X..Math.Min(middle + 1, (int)bounds.XMax)]);
            var nearestRight = FirstVisible(row[Math.Min(middle + 1, (int)bounds.XMax)..(int)bounds.XMax]);
            if (nearestLeft >= 0) Consider(centre.X - ((int)bounds.X + nearestLeft + 1));
            if (nearestRight >= 0) Consider(middle + 1 + nearestRight - centre.X);

            void Consider(float dx)
            {
                dx = MathF.Max(0, dx);
                square = MathF.Min(square, MathF.Max(dx, dy));
                diamond = MathF.Min(diamond, dx + dy);
            }
        }
        return (square == float.MaxValue ? 0 : square, diamond == float.MaxValue ? 0 : diamond);
    }

    private static int FirstVisible(ReadOnlySpan<Color32> row)
    {
        for (var x = 0; x < row.Length; x++)
            if (row[x].A != 0) return x;
        return -1;
    }

    private static int LastVisible(ReadOnlySpan<Color32> row)
    {
        for (var x = row.Length - 1; x >= 0; x--)
            if (row[x].A != 0) return x;
        return -1;
    }
}
