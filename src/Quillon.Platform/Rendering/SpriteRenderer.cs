using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// A sprite in the world: drawn at its pixels-per-unit size around the sprite's pivot, tinted, optionally
/// mirrored. Pointer events land on it within its rectangle.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle in this object's local space (world units before the transform).</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is not { } s) return default;
            var size = s.Size / s.PixelsPerUnit;
            var pivot = s.Pivot;
            // A flipped sprite mirrors about the object's origin, as its pixels do.
            var x = FlipX ? -(1 - pivot.X) * size.X : -pivot.X * size.X;
            var y = FlipY ? -(1 - pivot.Y) * size.Y : -pivot.Y * size.Y;
            return new Rect(x, y, size.X, size.Y);
        }
    }

    protected internal override void Populate(DrawContext context)
    {
        if (Sprite is not { } s) return;
        var color = VertexColor(context);
        if (color.A == 0) return;
        if (Material is null)
        {
            // Drawn only over its visible part: a ring's soft shadow is a thin band in a large square.
            VisiblePartMesh.Add(context, s, null, LocalBounds, FlipX, FlipY, color);
            return;
        }
        var (uv0, uv1) = s.Uv;
        if (FlipX) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if (FlipY) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        context.AddRect(s.Texture, Material, LocalBounds, uv0, uv1, color);
    }

    protected internal override bool ContainsWorldPoint(Vector3 world)
    {
        if (Sprite is null) return false;
        var local = Transform.InverseTransformPoint(world);
        return LocalBounds.Contains(new Vector2(local.X, local.Y));
    }
}
