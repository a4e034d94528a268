using Quillon.Platform;

/// <summary>
/// The untinted layers drawn over a ring: the style's highlight and, when the player turned colour
/// symbols on, the colour's symbols around the band. They follow the ring's own fade and swirl, so a
/// ring vanishing into the black hole or fading out takes them with it.
/// </summary>
public sealed class RingOverlay : Behaviour
{
    public Image? shine;
    public Image? symbols;

    [RuntimeState] private Ring? ring;
    [RuntimeState] private Image? ringImage;
    [RuntimeState] private int shownType = -1;
    [RuntimeState] private int shownStyle = -1;
    [RuntimeState] private RenderSystem? render;

    /// <summary>Back to what a fresh copy of <paramref name="source"/> shows, for a ring dealt again.</summary>
    public void BecomeCopyOf(RingOverlay source)
    {
        shownType = -1;
        shownStyle = -1;
        Match(shine, source.shine);
        Match(symbols, source.symbols);
    }

    private static void Match(Image? layer, Image? source)
    {
        if (layer is null || source is null) return;
        layer.Sprite = source.Sprite;
        layer.Color = source.Color;
        layer.Enabled = source.Enabled;
    }

    internal void Wake() => Resting = false;

    protected override void Awake()
    {
        ring = GetComponent<Ring>();
        ringImage = GetComponent<Image>();
        render = Engine.Current?.GetSystem<RenderSystem>();
    }

    protected override void LateUpdate()
    {
        if (ring is null || ringImage is null) return;
        // The layers only change how the ring looks: with no frame gathered (a match simulated headless)
        // there is nothing to follow, so the overlay rests until the game controller sees frames gathered.
        if (render is { IsCollecting: false })
        {
            if (GameManager.Instance is { } gm)
            {
                Resting = true;
                gm.OverlaysAwaitingFrames.Add(this);
            }
            return;
        }
        var style = GameManager.Instance?.Style ?? GameSettings.RingStyle;
        if (style != shownStyle && shine is not null && style >= 0 && style < GameArt.StyleCount)
        {
            shownStyle = style;
            shine.Sprite = GameArt.RingShine(style, ring.Size);
        }
        if (symbols is not null)
        {
            var wanted = GameSettings.ColourSymbols;
            if (symbols.Enabled != wanted) symbols.Enabled = wanted;
            if (wanted && ring.Type != shownType && ring.Type >= 0 && ring.Type < GamePalette.RingCount)
            {
                shownType = ring.Type;
                symbols.Sprite = GameArt.SymbolBand(ring.Type, ring.Size);
            }
        }
        var swirl = ringImage.Material?.GetFloat("_Blend") ?? 0f;
        var alpha = ringImage.Color.A * (1f - swirl);
        if (shine is not null) shine.Color = Color.White.WithAlpha(alpha);
        if (symbols is not null) symbols.Color = Color.White.WithAlpha(alpha);
    }
}
