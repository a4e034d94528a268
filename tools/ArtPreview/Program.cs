/*
 * Times how long each sprite from GameArt.All takes to arrive, prints the slowest, then composes
 * three sheets and saves them as five PNG files. RingSheet, BoardSheet and UiSheet each build
 * their own SheetCanvas, lay the board backdrop first and draw over it, so the order of the draw
 * calls decides what covers what. The ring sheet is saved in colour, in gray and at half size from
 * the same canvas. Positions are in sheet pixels from the top left corner, with y growing
 * downwards.
 */
using System.Diagnostics;
using System.Numerics;
using ArtPreview;
using Quillon.Platform;

// Renders every generated picture onto contact sheets under docs/art, so the art can be judged by eye.
// Usage: dotnet run --project tools/ArtPreview [output folder]
var output = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "docs", "art");
// Save creates files but not folders, so the folder has to exist first; an existing one is left as
// it is.
Directory.CreateDirectory(output);

var clock = Stopwatch.StartNew();
int count = 0;
var slowest = new List<(double Ms, string Name)>();
double last = 0;
foreach (var (name, _) in GameArt.All())
{
    count++;
    double now = clock.Elapsed.TotalMilliseconds;
    // The time charged to a sprite is the gap since the previous one arrived, so the first also
    // carries whatever All does before yielding it.
    slowest.Add((now - last, name));
    last = now;
}
Console.WriteLine($"generated {count} sprites in {clock.ElapsedMilliseconds} ms; slowest:");
// Comparing b with a sorts the longest times first.
slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
foreach (var (ms, name) in slowest.Take(8)) Console.WriteLine($"  {name}: {ms:F1} ms");

var rings = RingSheet();
rings.Save(Path.Combine(output, "rings.png"));
rings.Save(Path.Combine(output, "rings_gray.png"), grayscale: true);
rings.Downsample(2).Save(Path.Combine(output, "rings_half.png"));
BoardSheet().Save(Path.Combine(output, "board.png"));
UiSheet().Save(Path.Combine(output, "ui.png"));
Console.WriteLine($"wrote sheets to {output}");

static SheetCanvas RingSheet()
{
    const int cell = 320;
    // One column for each ring colour, plus a last one that mixes colours within a slot.
    int columns = GamePalette.RingCount + 1;
    var sheet = new SheetCanvas(cell * columns, cell * GameArt.StyleCount);
    sheet.Board();
    for (int style = 0; style < GameArt.StyleCount; style++)
    {
        for (int column = 0; column < columns; column++)
        {
            var centre = new Vector2(column * cell + cell / 2f, style * cell + cell / 2f);
            sheet.DrawCentred(GameArt.SlotBase, centre, Color.White);
            bool mixed = column == GamePalette.RingCount;
            // Sizes run from 2 down to 0, so size 0 is drawn last and lies on top.
            for (int size = 2; size >= 0; size--)
            {
                // In the mixed column the colour moves two places per size: style 1 gives 5, 3 and
                // 1 for sizes 2, 1 and 0, before the remainder wraps them into the palette.
                int colour = mixed ? (style + size * 2) % GamePalette.RingCount : column;
                // The shadow goes down before its ring, 5 px lower, so that it shows only below
                // the ring's edge.
                sheet.DrawCentred(GameArt.RingShadow(size), centre + new Vector2(0, 5), Color.White);
                sheet.DrawCentred(GameArt.Ring(style, size), centre, GamePalette.Rings[colour].Colour);
                sheet.DrawCentred(GameArt.RingShine(style, size), centre, Color.White);
                if (mixed) sheet.DrawCentred(GameArt.SymbolBand(colour, size), centre, Color.White);
            }
        }
    }
    return sheet;
}

static SheetCanvas BoardSheet()
{
    const int cell = 400;
    var items = new (Sprite Sprite, Color Tint)[]
    {
        (GameArt.SlotBase, Color.White), (GameArt.SlotGlow, GamePalette.Glow), (GameArt.PickerGlow, GamePalette.Glow),
        (GameArt.StorageSlot, GamePalette.Storage), (GameArt.BlackHole, Color.White), (GameArt.HoleSwirl(0), Color.White),
        (GameArt.HoleSwirl(1), Color.White), (GameArt.Bomb, Color.White), (GameArt.BombSpark, Color.White),
        (GameArt.Explosion, Color.White), (GameArt.LineStreak, GamePalette.Glow), (GameArt.DropFlash, Color.White),
        (GameArt.DestroyFlash, GamePalette.Rings[4].Colour), (GameArt.ParticleDot, GamePalette.Glow), (GameArt.Sparkle, Color.White),
        (GameArt.ScoreIcon, Color.White), (GameArt.ClockTrack, Color.White), (GameArt.ClockGlow, GamePalette.ClockAlert),
        (GameArt.MultiplierBadge, Color.White), (GameArt.SlotBase, new Color(1, 0, 0, 0.75f)),
    };
    const int columns = 5;
    // The row count is rounded up: 20 items give 24 / 5 = 4 rows, and a 21st would give 25 / 5 =
    // 5.
    var sheet = new SheetCanvas(cell * columns, cell * ((items.Length + columns - 1) / columns));
    sheet.Board();
    for (int i = 0; i < items.Length; i++)
    {
        // Item 7 falls in column 2 of row 1, so its centre is (1000, 600). The divisions by
        // columns are integer ones, and only the half cell is fractional.
        var centre = new Vector2(i % columns * cell + cell / 2f, i / columns * cell + cell / 2f);
        var (sprite, tint) = items[i];
        // A sprite wider than its cell shrinks to 384 px, leaving 8 px on either side; one
        // narrower than 100 px is doubled; the rest keep their own size.
        float scale = sprite.Size.X > cell ? (cell - 16) / sprite.Size.X : sprite.Size.X < 100 ? 2f : 1f;
        // The hole is shown assembled, with both swirls over it, and skips the scaling so that the
        // three layers keep their relative sizes.
        if (sprite == GameArt.BlackHole)
        {
            sheet.DrawCentred(sprite, centre, tint);
            sheet.DrawCentred(GameArt.HoleSwirl(0), centre, tint);
            sheet.DrawCentred(GameArt.HoleSwirl(1), centre, tint);
            continue;
        }
        sheet.DrawCentred(sprite, centre, tint, scale);
        if (sprite == GameArt.ClockTrack)
        {
            sheet.DrawCentred(GameArt.ClockRing, centre, Color.White);
        }
    }
    return sheet;
}

static SheetCanvas UiSheet()
{
    var sheet = new SheetCanvas(1600, 1200);
    sheet.Board();
    // The overlay darkens only the backdrop, because the panels and controls are drawn after it.
    sheet.Draw(GameArt.DimOverlay, new Vector2(0, 0), new Vector2(1600, 1200), new Color(0, 0, 0, 0.35f));
    sheet.Draw(GameArt.Panel, new Vector2(40, 40), new Vector2(700, 560), Color.White);
    var buttons = new[] { GamePalette.ButtonPrimary, GamePalette.ButtonSecondary, GamePalette.ButtonDanger, GamePalette.ButtonNeutral };
    for (int i = 0; i < buttons.Length; i++)
    {
        // Buttons are 110 px tall and start 120 px apart, so the fourth ends at y = 560, inside
        // the panel that ends at 600.
        var at = new Vector2(110, 90 + i * 120);
        sheet.Draw(GameArt.Button, at, new Vector2(380, 110), buttons[i]);
        // The loop index is cast straight to IconKind, so the order of that enum decides which
        // icon lands on which button; the round buttons below take values 6 to 8 the same way.
        sheet.DrawCentred(GameArt.Icon((IconKind)i), at + new Vector2(190, 50), Color.White, 0.7f);
    }
    for (int i = 0; i < 3; i++)
    {
        sheet.DrawCentred(GameArt.RoundButton, new Vector2(590, 150 + i * 150), buttons[i]);
        sheet.DrawCentred(GameArt.Icon((IconKind)(6 + i)), new Vector2(590, 146 + i * 150), Color.White, 0.85f);
    }
    // Slider at 60 %, toggles off and on.
    sheet.Draw(GameArt.SliderTrack, new Vector2(800, 80), new Vector2(600, 40), Color.White);
    // The fill covers 360 of the track's 600 px, which is the 60 %.
    sheet.Draw(GameArt.SliderFill, new Vector2(800, 80), new Vector2(360, 40), GamePalette.SliderFill);
    sheet.DrawCentred(GameArt.SliderHandle, new Vector2(1140, 100), Color.White);
    sheet.Draw(GameArt.ToggleBackground, new Vector2(800, 170), new Vector2(128, 72), GamePalette.ToggleOff);
    // The off knob sits 36 px from the left edge of its background, and the on knob 36 px from the
    // right edge of the other.
    sheet.DrawCentred(GameArt.ToggleKnob, new Vector2(836, 208), Color.White);
    sheet.Draw(GameArt.ToggleBackground, new Vector2(980, 170), new Vector2(128, 72), GamePalette.ToggleOn);
    sheet.DrawCentred(GameArt.ToggleKnob, new Vector2(1072, 208), Color.White);
    sheet.DrawCentred(GameArt.ClockTrack, new Vector2(1290, 330), Color.White, 0.8f);
    sheet.DrawCentred(GameArt.CountdownRing, new Vector2(1290, 330), GamePalette.Gold);
    sheet.DrawCentred(GameArt.ScoreIcon, new Vector2(1290, 330), Color.White);
    // Every icon, white on the panel.
    sheet.Draw(GameArt.Panel, new Vector2(780, 480), new Vector2(780, 320), Color.White);
    var kinds = Enum.GetValues<IconKind>();
    for (int i = 0; i < kinds.Length; i++)
    {
        // Eight icons to a row: index 9 lands at (940, 680). A 17th icon would start a third row
        // at y = 800, on the panel's lower edge.
        var at = new Vector2(850 + i % 8 * 90, 560 + i / 8 * 120);
        sheet.DrawCentred(GameArt.Icon(kinds[i]), at, Color.White, 0.75f);
    }
    // Symbols at two sizes, in their inks on their ring colours.
    for (int i = 0; i < GamePalette.RingCount; i++)
    {
        var at = new Vector2(120 + i * 130, 760);
        sheet.DrawCentred(GameArt.Ring(0, 0), at, GamePalette.Rings[i].Colour, 0.9f);
        sheet.DrawCentred(GameArt.Symbol(i), at, GamePalette.Rings[i].SymbolInk, 0.8f);
        // The same symbol again without its ring, 110 px lower and at full size, to show its plain
        // shape.
        sheet.DrawCentred(GameArt.Symbol(i), at + new Vector2(0, 110), Color.White);
    }
    // A small panel at the size the default window shows it.
    sheet.Draw(GameArt.Panel, new Vector2(780, 880), new Vector2(360, 260), Color.White);
    sheet.Draw(GameArt.Button, new Vector2(820, 1040), new Vector2(130, 56), GamePalette.ButtonPrimary);
    sheet.Draw(GameArt.Button, new Vector2(970, 1040), new Vector2(130, 56), GamePalette.ButtonDanger);
    return sheet;
}

static string FindRepositoryRoot()
{
    // Climbs from the folder the tool runs in until a parent holds the solution file. If the climb
    // passes the drive's root, dir is null and the current directory is used instead.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
