using Quillon.Platform;

/// <summary>The advert pictures of the maker's other games as sprites, made on first use and kept for the run.</summary>
public static class PromoArt
{
    private static readonly Lazy<Sprite>[] Pictures = Enumerable.Range(0, PromoPainter.Count)
        .Select(i => new Lazy<Sprite>(() => new Sprite(PromoPainter.Picture(i).ToTexture($"promo_{i}"), pixelsPerUnit: GameArt.PixelsPerUnit, name: $"promo_{i}")))
        .ToArray();

    public static int Count => PromoPainter.Count;

    /// <summary>Every advert picture, index = the advert's position in the configuration's list.</summary>
    public static Sprite[] All() => Pictures.Select(p => p.Value).ToArray();
}
