using Quillon.Platform;

/// <summary>The advert pictures of the maker's other games as sprites, made on first use and kept for the run.</summary>
public static class PromoArt
{
    // Each picture is painted when it is first shown (or by the warm-up after the first screen), not when
    // the menu builds the closed advert dialog that holds them all.
    private static readonly Sprite[] Pictures = Enumerable.Range(0, PromoPainter.Count)
        .Select(i => new Sprite(() =>
        {
            using var canvas = PromoPainter.Picture(i);
            return canvas.ToTexture($"promo_{i}");
        }, pixelsPerUnit: GameArt.PixelsPerUnit, name: $"promo_{i}"))
        .ToArray();

    public static int Count => PromoPainter.Count;

    /// <summary>Every advert picture, index = the advert's position in the configuration's list.</summary>
    public static Sprite[] All() => (Sprite[])Pictures.Clone();
}
