using System.Numerics;

/// <summary>The colour symbols as shapes: one small, bold, rounded glyph per <see cref="SymbolKind"/>.</summary>
public static class SymbolPainter
{
    public const int Size = 48;

    /// <summary>A glyph that fits in a circle of radius <paramref name="extent"/> around <paramref name="at"/>.</summary>
    public static Shape Glyph(SymbolKind kind, Vector2 at, float extent)
    {
        float round = extent * 0.14f;
        return kind switch
        {
            SymbolKind.Diamond => Shape.RegularPolygon(at, extent - round, 4).Offset(round),
            SymbolKind.Triangle => Shape.RegularPolygon(at + new Vector2(0, extent * 0.12f), extent - round, 3).Offset(round),
            SymbolKind.Square => Shape.RoundedRect(at, new Vector2(extent * 0.74f), extent * 0.2f),
            SymbolKind.Circle => Shape.Circle(at, extent * 0.8f),
            SymbolKind.Star => Shape.Star(at + new Vector2(0, extent * 0.06f), extent - round * 0.5f, extent * 0.45f, 5).Offset(round * 0.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown symbol"),
        };
    }

    /// <summary>The white symbol of one colour, centred in a <see cref="Size"/> square picture.</summary>
    public static ArtCanvas Symbol(SymbolKind kind)
    {
        var canvas = new ArtCanvas(Size, Size);
        canvas.Fill(Glyph(kind, canvas.Centre, Size * 0.4f), Paint.Gray(1f));
        return canvas;
    }
}
