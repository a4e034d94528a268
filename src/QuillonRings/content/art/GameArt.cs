using System.Numerics;
using Quillon.Platform;

/// <summary>
/// Every picture of the game, made by code and cached for the rest of the run: a sprite is made on first
/// use, and paints its texture the first time anything needs its pixels or size (usually when it is first
/// drawn), so building a screen paints only what that screen shows. Sprites have
/// 100 pixels per unit and a centred pivot unless noted; nine-slice sprites carry their borders. White
/// pictures are meant to be tinted through the drawing colour (which multiplies); the rest carry their
/// own colours and are drawn with white.
///
/// Ring pictures of all styles and sizes share one <see cref="RingGeometry.Frame"/>-pixel square with the
/// ring centred, so the three sizes drawn in the same rectangle nest inside one another.
/// </summary>
public static class GameArt
{
    public const float PixelsPerUnit = 100f;

    private static readonly object Gate = new();

    /// <summary>
    /// What the board draws every frame (ring shadows, the storage slot, the clock, the score icon) shares
    /// one page, so a board of many pictures draws in a few batches. A page is uploaded whole wherever
    /// one of its pictures shows, so it holds only what is drawn together: the round button, which the
    /// menu shows too, keeps a texture of its own (the first screen then uploads no board page), as do
    /// effects that come and go (the large glows among them), icons, the full-view backdrops and the
    /// stretched panels and bars. Its one row is as tall as its tallest picture (the 300-texel storage
    /// slot) and as long as all nine side by side.
    /// </summary>
    private static readonly SpriteSheet Board = new("board art", 2560, 320, shelfHeight: 320);

    /// <summary>
    /// The slots' disc and the sparkles that drift over it, on a small page of their own: drawn in turn
    /// and overlapping, they join into one batch only from one texture, and the menu and the store show
    /// the disc without the board's page.
    /// </summary>
    private static readonly SpriteSheet Slots = new("slots", 400, 320, shelfHeight: 320);

    /// <summary>
    /// Each ring style's six pictures (rings and lights, 304-texel regions) on a page of their own: a game
    /// draws one style, and the warm-up paints them all. The symbols around the bands, shown only when
    /// players ask for them, have their own page too (five colours by three sizes).
    /// </summary>
    private static readonly SpriteSheet[] StyleSheets = Enumerable.Range(0, RingPainter.StyleCount).Select(style => new SpriteSheet($"ring style {style}", 6 * 304, 304)).ToArray();

    private static readonly SpriteSheet SymbolBands = new("ring symbols", 5 * 304, 3 * 304);

    private static readonly Sprite?[,] RingSprites = new Sprite?[RingPainter.StyleCount, RingGeometry.SizeCount];
    private static readonly Sprite?[,] ShineSprites = new Sprite?[RingPainter.StyleCount, RingGeometry.SizeCount];
    private static readonly Sprite?[] ShadowSprites = new Sprite?[RingGeometry.SizeCount];
    private static readonly Sprite?[] SymbolSprites = new Sprite?[5];
    private static readonly Sprite?[,] SymbolBandSprites = new Sprite?[5, RingGeometry.SizeCount];
    private static readonly Sprite?[] IconSprites = new Sprite?[Enum.GetValues<IconKind>().Length];
    private static readonly Sprite?[] SwirlSprites = new Sprite?[2];
    private static readonly Sprite?[] Singles = new Sprite?[(int)Picture.Count];

    /// <summary>Number of ring styles, index = style: 0 flat, 1 glossy, 2 neon, 3 beads.</summary>
    public static int StyleCount => RingPainter.StyleCount;

    /// <summary>The style's name as shown to players.</summary>
    public static string StyleName(int style) => RingPainter.StyleNames[style];

    /// <summary>The ring picture of one style and size (0 small, 1 medium, 2 large), white to be tinted with the ring's colour.</summary>
    public static Sprite Ring(int style, int size) =>
        Cached(ref RingSprites[CheckStyle(style), CheckSize(size)], (style, size), static k => Make(() => RingPainter.Ring(k.style, k.size), $"ring_{k.style}_{k.size}", sheet: StyleSheets[k.style]));

    /// <summary>The ring pictures of one style, sizes 0 to 2: the form a style's sprite list takes.</summary>
    public static Sprite[] RingSet(int style) => [Ring(style, 0), Ring(style, 1), Ring(style, 2)];

    /// <summary>
    /// The style's specular light, white with alpha, to draw untinted over the tinted ring in the same
    /// rectangle (multiplying cannot make a highlight whiter than the tint).
    /// </summary>
    public static Sprite RingShine(int style, int size) =>
        Cached(ref ShineSprites[CheckStyle(style), CheckSize(size)], (style, size), static k => Make(() => RingPainter.Shine(k.style, k.size), $"ring_shine_{k.style}_{k.size}", sheet: StyleSheets[k.style]));

    /// <summary>The soft shadow of a ring of one size, in the ring's frame (for the ring's shadow child).</summary>
    public static Sprite RingShadow(int size) =>
        Cached(ref ShadowSprites[CheckSize(size)], size, static s => Make(() => RingPainter.Shadow(s), $"ring_shadow_{s}", sheet: Board));

    /// <summary>The white symbol of a ring colour (<see cref="GamePalette.Rings"/>), 48 pixels square; tint with its ink.</summary>
    public static Sprite Symbol(int colour) =>
        Cached(ref SymbolSprites[CheckColour(colour)], colour, static c => Make(() => SymbolPainter.Symbol(GamePalette.Rings[c].Symbol), $"symbol_{c}"));

    /// <summary>The colour's symbols set around the band of a ring of one size, in the ring's frame, already in the colour's ink.</summary>
    public static Sprite SymbolBand(int colour, int size) =>
        Cached(ref SymbolBandSprites[CheckColour(colour), CheckSize(size)], (colour, size), static k => Make(() => RingPainter.SymbolBand(k.colour, k.size), $"symbol_band_{k.colour}_{k.size}", sheet: SymbolBands));

    public static Sprite Icon(IconKind kind) =>
        Cached(ref IconSprites[(int)kind], kind, static k => Make(() => IconPainter.Icon(k), $"icon_{k}"));

    /// <summary>Spinning decorations of the black hole: 0 three broad violet arms, 1 five fine white arms.</summary>
    public static Sprite HoleSwirl(int index) =>
        Cached(ref SwirlSprites[index is 0 or 1 ? index : throw new ArgumentOutOfRangeException(nameof(index))], index,
            static i => Make(() => BoardPainter.HoleSwirl(i), $"hole_swirl_{i}"));

    // Board.
    public static Sprite SlotBase => Get(Picture.SlotBase);
    public static Sprite SlotGlow => Get(Picture.SlotGlow);
    public static Sprite PickerGlow => Get(Picture.PickerGlow);
    public static Sprite StorageSlot => Get(Picture.StorageSlot);
    public static Sprite BlackHole => Get(Picture.BlackHole);
    public static Sprite Bomb => Get(Picture.Bomb);
    public static Sprite BombSpark => Get(Picture.BombSpark);
    public static Sprite Explosion => Get(Picture.Explosion);
    public static Sprite LineStreak => Get(Picture.LineStreak);
    public static Sprite DropFlash => Get(Picture.DropFlash);
    public static Sprite DestroyFlash => Get(Picture.DestroyFlash);
    public static Sprite ParticleDot => Get(Picture.ParticleDot);
    public static Sprite Sparkle => Get(Picture.Sparkle);
    public static Sprite ScoreIcon => Get(Picture.ScoreIcon);
    public static Sprite ClockRing => Get(Picture.ClockRing);
    public static Sprite ClockTrack => Get(Picture.ClockTrack);
    public static Sprite ClockGlow => Get(Picture.ClockGlow);
    public static Sprite MultiplierBadge => Get(Picture.MultiplierBadge);
    public static Sprite BoardBackground => Get(Picture.BoardBackground);
    public static Sprite BoardPattern => Get(Picture.BoardPattern);
    public static Sprite Vignette => Get(Picture.Vignette);
    public static Sprite DimOverlay => Get(Picture.DimOverlay);
    public static Sprite WhitePixel => Get(Picture.WhitePixel);

    // UI.
    public static Sprite Panel => Get(Picture.Panel);
    public static Sprite Button => Get(Picture.Button);
    public static Sprite RoundButton => Get(Picture.RoundButton);
    public static Sprite SliderTrack => Get(Picture.SliderTrack);
    public static Sprite SliderFill => Get(Picture.SliderFill);
    public static Sprite SliderHandle => Get(Picture.SliderHandle);
    public static Sprite ToggleBackground => Get(Picture.ToggleBackground);
    public static Sprite ToggleKnob => Get(Picture.ToggleKnob);
    public static Sprite CountdownRing => Get(Picture.CountdownRing);
    public static Sprite FocusFrame => Get(Picture.FocusFrame);

    /// <summary>Every sprite this class makes, named, for previews and checks. Creates them all; each paints itself when its texture is first read.</summary>
    public static IEnumerable<(string Name, Sprite Sprite)> All()
    {
        for (int style = 0; style < StyleCount; style++)
        {
            for (int size = 0; size < RingGeometry.SizeCount; size++)
            {
                yield return ($"ring {style}/{size}", Ring(style, size));
                yield return ($"shine {style}/{size}", RingShine(style, size));
            }
        }
        for (int size = 0; size < RingGeometry.SizeCount; size++) yield return ($"shadow {size}", RingShadow(size));
        for (int colour = 0; colour < GamePalette.RingCount; colour++)
        {
            yield return ($"symbol {colour}", Symbol(colour));
            for (int size = 0; size < RingGeometry.SizeCount; size++) yield return ($"symbol band {colour}/{size}", SymbolBand(colour, size));
        }
        foreach (var kind in Enum.GetValues<IconKind>()) yield return ($"icon {kind}", Icon(kind));
        yield return ("hole swirl 0", HoleSwirl(0));
        yield return ("hole swirl 1", HoleSwirl(1));
        for (int i = 0; i < (int)Picture.Count; i++) yield return (((Picture)i).ToString(), Get((Picture)i));
    }

    private enum Picture
    {
        SlotBase, SlotGlow, PickerGlow, StorageSlot, BlackHole, Bomb, BombSpark, Explosion, LineStreak, DropFlash,
        DestroyFlash, ParticleDot, Sparkle, ScoreIcon, ClockRing, ClockTrack, ClockGlow, MultiplierBadge,
        BoardBackground, BoardPattern, Vignette, DimOverlay, WhitePixel, Panel, Button, RoundButton, SliderTrack,
        SliderFill, SliderHandle, ToggleBackground, ToggleKnob, CountdownRing, FocusFrame, Count,
    }

    private static Sprite Get(Picture which) => Cached(ref Singles[(int)which], which, static w => Create(w));

    private static Sprite Create(Picture which) => which switch
    {
        Picture.SlotBase => Make(() => BoardPainter.SlotBase(), "slot_base", sheet: Slots),
        Picture.SlotGlow => Make(() => BoardPainter.SlotGlow(), "slot_glow"),
        Picture.PickerGlow => Make(() => BoardPainter.PickerGlow(), "picker_glow"),
        Picture.StorageSlot => Make(() => BoardPainter.StorageSlot(), "storage_slot", sheet: Board),
        Picture.BlackHole => Make(() => BoardPainter.BlackHole(), "black_hole"),
        Picture.Bomb => Make(() => BoardPainter.Bomb(), "bomb", pivot: new Vector2(94f / 200f, 1f - 116f / 200f)),
        Picture.BombSpark => Make(() => BoardPainter.BombSpark(), "bomb_spark"),
        Picture.Explosion => Make(() => BoardPainter.Explosion(), "explosion"),
        Picture.LineStreak => Make(() => BoardPainter.LineStreak(), "line_streak"),
        Picture.DropFlash => Make(() => BoardPainter.DropFlash(), "drop_flash"),
        Picture.DestroyFlash => Make(() => BoardPainter.DestroyFlash(), "destroy_flash"),
        Picture.ParticleDot => Make(() => BoardPainter.ParticleDot(), "particle_dot"),
        Picture.Sparkle => Make(() => BoardPainter.Sparkle(), "sparkle", sheet: Slots),
        Picture.ScoreIcon => Make(() => BoardPainter.ScoreIcon(), "score_icon", sheet: Board),
        Picture.ClockRing => Make(() => BoardPainter.Ring(200, 98, 84), "clock_ring", sheet: Board),
        Picture.ClockTrack => Make(() => BoardPainter.Ring(200, 98, 84, 0.18f), "clock_track", sheet: Board),
        Picture.ClockGlow => Make(() => BoardPainter.ClockGlow(), "clock_glow", sheet: Board),
        Picture.MultiplierBadge => Make(() => BoardPainter.MultiplierBadge(), "multiplier_badge", sheet: Board),
        Picture.BoardBackground => Make(() => BoardPainter.BoardBackground(), "board_background", mipmaps: false),
        Picture.BoardPattern => Make(() => BoardPainter.BoardPattern(), "board_pattern", mipmaps: false),
        Picture.Vignette => Make(() => BoardPainter.Vignette(), "vignette", mipmaps: false),
        Picture.DimOverlay => Make(() => BoardPainter.Solid(Color.Black), "dim_overlay", mipmaps: false, border: new Vector4(2)),
        Picture.WhitePixel => Make(() => BoardPainter.Solid(Color.White), "white", mipmaps: false, border: new Vector4(2)),
        Picture.Panel => Make(() => UiPainter.Panel(), "panel", border: new Vector4(56, 60, 56, 52)),
        Picture.Button => Make(() => UiPainter.Button(), "button", border: new Vector4(48, 54, 48, 46)),
        Picture.RoundButton => Make(() => UiPainter.RoundButton(), "round_button", pivot: new Vector2(0.5f, 1f - 66f / 140f)),
        Picture.SliderTrack => Make(() => UiPainter.SliderTrack(), "slider_track", border: new Vector4(34, 0, 34, 0)),
        Picture.SliderFill => Make(() => UiPainter.SliderFill(), "slider_fill", border: new Vector4(32, 0, 32, 0)),
        Picture.SliderHandle => Make(() => UiPainter.Knob(80, 26), "slider_handle"),
        Picture.ToggleBackground => Make(() => UiPainter.ToggleBackground(), "toggle_background", border: new Vector4(40, 0, 40, 0)),
        Picture.ToggleKnob => Make(() => UiPainter.Knob(72, 23), "toggle_knob"),
        Picture.CountdownRing => Make(() => BoardPainter.Ring(160, 76, 64), "countdown_ring"),
        Picture.FocusFrame => Make(() => UiPainter.FocusFrame(), "focus_frame", mipmaps: false, border: new Vector4(40)),
        _ => throw new ArgumentOutOfRangeException(nameof(which), which, "not a picture"),
    };

    /// <summary>
    /// A sprite painted when it is first needed (usually first drawn), so a screen pays only for the
    /// pictures it shows; on a sheet's page when one is given, else with a texture of its own.
    /// </summary>
    private static Sprite Make(Func<ArtCanvas> paint, string name, Vector2? pivot = null, bool mipmaps = true, Vector4 border = default,
        SpriteSheet? sheet = null)
    {
        // A sheet's picture is written straight onto its page; the canvas is disposed of there.
        if (sheet is not null) return sheet.Add(paint, mipmaps, pivot: pivot, pixelsPerUnit: PixelsPerUnit, border: border, name: name);
        return new Sprite(() =>
        {
            using var canvas = paint();
            return canvas.ToTexture(name, mipmaps);
        }, pivot: pivot, pixelsPerUnit: PixelsPerUnit, border: border, name: name);
    }

    /// <summary>Returns the cached sprite in <paramref name="slot"/>, making it once under a lock when it is missing.</summary>
    private static Sprite Cached<TKey>(ref Sprite? slot, TKey key, Func<TKey, Sprite> make)
    {
        var ready = Volatile.Read(ref slot);
        if (ready != null) return ready;
        lock (Gate)
        {
            ready = slot;
            if (ready == null)
            {
                ready = make(key);
                Volatile.Write(ref slot, ready);
            }
            return ready;
        }
    }

    private static int CheckStyle(int style) =>
        (uint)style < RingPainter.StyleCount ? style : throw new ArgumentOutOfRangeException(nameof(style), style, "ring styles are 0 to 3");

    private static int CheckSize(int size) =>
        (uint)size < RingGeometry.SizeCount ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "ring sizes are 0 to 2");

    private static int CheckColour(int colour) =>
        (uint)colour < GamePalette.RingCount ? colour : throw new ArgumentOutOfRangeException(nameof(colour), colour, "ring colours are 0 to 4");
}
