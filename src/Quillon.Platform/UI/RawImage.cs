namespace Quillon.Platform;

/// <summary>A whole texture, or the part of it given by <see cref="UvRect"/>, over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions from the top-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(DrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var color = VertexColor(context);
        if (color.A == 0) return;
        var uv = UvRect;
        context.AddRect(Texture, Material, rt.Rect, uv.Min, uv.Max, color);
    }
}
