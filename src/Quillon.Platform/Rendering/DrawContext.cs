using System.Numerics;

namespace Quillon.Platform;

/// <summary>
/// What a graphic needs to add itself to the frame's picture: the draw list, the matrix from its local
/// space to game-view pixels, and the alpha of the canvas groups above it. One instance is reused for
/// every graphic of the frame.
/// </summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    /// <summary>Local space of the graphic being drawn to game-view pixels (origin top-left).</summary>
    public Matrix4x4 LocalToDraw { get; internal set; }

    /// <summary>World space to game-view pixels, for graphics that place their vertices in the world (particles).</summary>
    public Matrix4x4 WorldToDraw { get; internal set; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>The canvas being drawn, or null for world renderers.</summary>
    public Canvas? Canvas { get; internal set; }

    public Vector2 ToDraw(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), LocalToDraw);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 WorldToDrawPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToDraw);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The tint with the canvas groups' alpha applied, as vertices take it.</summary>
    public Color32 Tint(Color c) => new Color(c.R, c.G, c.B, c.A * Alpha).ToColor32();

    /// <summary>Adds a local-space rectangle with the texture region <paramref name="uvTopLeft"/>..<paramref name="uvBottomRight"/>.</summary>
    public void AddRect(Texture2D? texture, Material? material, Rect local, Vector2 uvTopLeft, Vector2 uvBottomRight, Color32 color)
    {
        List.AddQuad(texture, material,
            ToDraw(new Vector2(local.XMin, local.YMin)), ToDraw(new Vector2(local.XMin, local.YMax)),
            ToDraw(new Vector2(local.XMax, local.YMax)), ToDraw(new Vector2(local.XMax, local.YMin)),
            new Vector2(uvTopLeft.X, uvBottomRight.Y), uvTopLeft,
            new Vector2(uvBottomRight.X, uvTopLeft.Y), uvBottomRight, color);
    }
}
