using Quillon.Platform;

/// <summary>
/// The game's pictures that are plain formulas (a ramp of colours, a radial fade): where a shader can work
/// them out at each pixel it draws them from these instead of reading their textures.
/// </summary>
public static class ComputedArt
{
    public static LinearRamp? RampOf(Sprite? sprite) =>
        sprite is not null && ReferenceEquals(sprite, GameArt.BoardBackground) ? BoardPainter.BoardGradient : null;

    public static RadialFade? FadeOf(Sprite? sprite) =>
        sprite is not null && ReferenceEquals(sprite, GameArt.Vignette) ? BoardPainter.VignetteFade : null;
}
