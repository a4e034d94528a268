namespace Quillon.Platform;

/// <summary>Pictures drawn by code for the showcase: an anti-aliased ring and a soft vignette.</summary>
internal static class ShowcaseArt
{
    public static Texture2D Ring()
    {
        const int size = 256;
        var t = new Texture2D(size, size, "Showcase ring");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - size / 2f;
            var dy = y + 0.5f - size / 2f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var alpha = Math.Clamp(Math.Min(r - 70f, 118f - r) + 0.5f, 0f, 1f);
            // A light rim on the upper left so that the twist of the swirl can be seen.
            var shade = 0.78f + 0.22f * Math.Clamp((-dx - dy) / (r + 1e-3f), -1f, 1f);
            var v = (byte)(255 * shade);
            t.SetPixel(x, y, new Color32(v, v, v, (byte)(255 * alpha)));
        }
        t.Apply();
        return t;
    }

    public static Texture2D Vignette()
    {
        const int size = 128;
        var t = new Texture2D(size, size, "Showcase vignette");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size - 0.5f;
            var dy = (y + 0.5f) / size - 0.5f;
            var v = (byte)(255 * Math.Clamp(1.1f - (dx * dx + dy * dy) * 1.6f, 0f, 1f));
            t.SetPixel(x, y, new Color32(v, v, v, 255));
        }
        t.Apply();
        return t;
    }
}
