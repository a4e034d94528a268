using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quillon.Platform;

/// <summary>Paints a simulated phone's cutout and rounded corners in black over the game view, where a real phone has no pixels.</summary>
internal static class SafeAreaOverlay
{
    private const int CornerSegments = 16;

    /// <summary>Draws over <paramref name="view"/> (framebuffer pixels); <paramref name="unit"/> turns those into Raylib drawing units.</summary>
    public static void Draw(SafeAreaPreset preset, GameViewLayout view, float unit)
    {
        if (preset.Cutout == CutoutShape.None && preset.CornerRadius <= 0) return;
        var k = SafeAreaPreset.Scale(view.Height);
        var black = new RlColor(0, 0, 0, 255);
        Raylib.BeginScissorMode((int)(view.X * unit), (int)(view.Y * unit), (int)MathF.Ceiling(view.Width * unit), (int)MathF.Ceiling(view.Height * unit));
        Rlgl.PushMatrix();
        Rlgl.Scalef(unit, unit, 1f);
        Rlgl.Translatef(view.X, view.Y, 0f);
        Rlgl.DisableBackfaceCulling();

        var w = preset.CutoutWidth * k;
        var h = preset.CutoutHeight * k;
        switch (preset.Cutout)
        {
            case CutoutShape.Notch:
                // Rounded at every corner but extended above the top edge, so only the lower corners show.
                var radius = Math.Min(h, w) * 0.45f;
                Raylib.DrawRectangleRounded(new Rectangle((view.Width - w) / 2f, -radius, w, h + radius), radius * 2 / Math.Min(w, h + radius), 12, black);
                break;
            case CutoutShape.PunchHole:
                Raylib.DrawCircleV(new Vector2(view.Width / 2f, preset.Top * k / 2f), w / 2f, black);
                break;
        }

        var r = preset.CornerRadius * k;
        if (r > 0)
        {
            DrawCorner(new Vector2(0, 0), new Vector2(r, r), r, MathF.PI, black);
            DrawCorner(new Vector2(view.Width, 0), new Vector2(view.Width - r, r), r, 1.5f * MathF.PI, black);
            DrawCorner(new Vector2(view.Width, view.Height), new Vector2(view.Width - r, view.Height - r), r, 0f, black);
            DrawCorner(new Vector2(0, view.Height), new Vector2(r, view.Height - r), r, 0.5f * MathF.PI, black);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>Fills the area between a view corner and the quarter circle of the rounded screen, as a fan from the corner.</summary>
    private static void DrawCorner(Vector2 corner, Vector2 centre, float radius, float startAngle, RlColor color)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < CornerSegments; i++)
        {
            var a0 = startAngle + MathF.PI / 2 * i / CornerSegments;
            var a1 = startAngle + MathF.PI / 2 * (i + 1) / CornerSegments;
            Rlgl.Vertex2f(corner.X, corner.Y);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a0) * radius, centre.Y + MathF.Sin(a0) * radius);
            Rlgl.Vertex2f(centre.X + MathF.Cos(a1) * radius, centre.Y + MathF.Sin(a1) * radius);
        }
        Rlgl.End();
    }
}
