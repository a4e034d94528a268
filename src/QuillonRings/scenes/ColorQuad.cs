using System.Numerics;
using Quillon.Platform;

namespace QuillonRings;

/// <summary>A plain rectangle in its colour, filling its rectangle transform.</summary>
public sealed class ColorQuad : Graphic
{
    protected override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt) return;
        context.AddRect(null, Material, rt.Rect, Vector2.Zero, Vector2.One, context.Tint(Color));
    }
}
