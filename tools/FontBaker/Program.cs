/*
 * Runs straight through from arguments to output: it chooses the characters, has Raylib rasterise
 * and pack them, and writes default.png and default.json. TrueTypeInfo supplies the vertical
 * metrics and tells which extra characters the font has, and FontMetrics gathers what goes into
 * the JSON. The two files belong together, because the glyph rectangles in the JSON point into
 * that very image. Bad arguments end with exit code 2, other failures with an exception.
 */
using System.Text.Json;
using Raylib_cs;
using Quillon.Tools.FontBaker;

// Bakes the game's shipped font into a signed-distance-field atlas (alpha = distance, 128 = the glyph's
// edge, white colour) and a metrics file that the engine's font loader reads. Run it again after
// changing the font or the character set; see src/Quillon.Platform/Resources/Fonts/README.md.

const int BaseSize = 64;
const int AtlasPadding = 2;
// Raylib's distance field: 4 px of padding around each glyph and 64 levels per pixel of distance, so
// the 0..255 range spans 128/64 = 2 px on either side of the edge.
const float SdfSpread = 128f / 64f;

// The default is a Linux system path, so elsewhere --font is needed. --name changes only the label
// in the metrics and the console, not the font or the file names.
var fontPath = "/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf";
string? outDir = null;
var name = "Comfortaa Bold";
for (var i = 0; i < args.Length; i++)
{
    // An option takes the next argument as its value by moving i on. An option that comes last has
    // no value, fails its when test and ends at the usage text.
    switch (args[i])
    {
        case "--font" when i + 1 < args.Length: fontPath = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--name" when i + 1 < args.Length: name = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: FontBaker [--font FILE.ttf] [--name NAME] [--out DIR]");
            return 2;
    }
}
// The repository is searched for only when --out is absent, so with --out the tool also works
// outside it.
outDir ??= Path.Combine(FindRepositoryRoot(), "src", "Quillon.Platform", "Resources", "Fonts");

var fileBytes = File.ReadAllBytes(fontPath);
var info = TrueTypeInfo.Read(fileBytes);
int[] extras = [0x00D7, 0x2022, 0x2605, 0x2606, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x00A9, 0x00B0, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x00B7];
var codepoints = new List<int>();
// Printable ASCII goes in without asking the font; the extras below are added only if the font
// maps them, and a missing one is reported without stopping the bake.
for (var c = 32; c <= 126; c++) codepoints.Add(c);
foreach (var c in extras)
{
    if (info.HasGlyph(c)) codepoints.Add(c);
    else Console.WriteLine($"the font has no U+{c:X4}; left out");
}

// Pixels per font unit. The descender is negative, so the difference is the full height: 800 and
// -200 give 64 / 1000 = 0.064, hence an ascent of 51.2.
var scale = BaseSize / (float)(info.Ascender - info.Descender);
var metrics = new FontMetrics
{
    Name = name,
    BaseSize = BaseSize,
    SdfSpread = SdfSpread,
    LineHeight = MathF.Round((info.Ascender - info.Descender + info.LineGap) * scale, 2),
    Ascent = MathF.Round(info.Ascender * scale, 2),
};

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
unsafe
{
    var cps = codepoints.ToArray();
    GlyphInfo* glyphs;
    // Pinning keeps the garbage collector from moving the arrays while native code reads them.
    fixed (byte* data = fileBytes)
    fixed (int* cp = cps)
        glyphs = Raylib.LoadFontData(data, fileBytes.Length, BaseSize, cp, cps.Length, FontType.Sdf);
    if (glyphs == null) throw new InvalidOperationException("the font could not be rasterised");

    Rectangle* recs = null;
    var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, AtlasPadding, 0);
    Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
    metrics.AtlasWidth = atlas.Width;
    metrics.AtlasHeight = atlas.Height;
    for (var i = 0; i < cps.Length; i++)
    {
        // Glyphs and rectangles share the index of cps. The values are copied into managed
        // objects, so the metrics outlive the native memory freed below.
        var g = glyphs[i];
        var r = recs[i];
        metrics.Glyphs.Add(new GlyphMetrics
        {
            C = g.Value,
            X = (int)r.X, Y = (int)r.Y, W = (int)r.Width, H = (int)r.Height,
            Ox = g.OffsetX, Oy = g.OffsetY,
            Adv = g.AdvanceX,
        });
    }

    Directory.CreateDirectory(outDir);
    var png = Path.Combine(outDir, "default.png");
    // ExportImage reports failure by its return value; throwing here keeps new metrics from being
    // written beside an old atlas.
    if (!Raylib.ExportImage(atlas, png)) throw new IOException("could not write " + png);
    Raylib.UnloadImage(atlas);
    Raylib.MemFree(recs);
    Raylib.UnloadFontData(glyphs, cps.Length);
}

var json = JsonSerializer.Serialize(metrics, new JsonSerializerOptions
{
    PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    WriteIndented = true,
});
File.WriteAllText(Path.Combine(outDir, "default.json"), json + "\n");
Console.WriteLine($"baked {metrics.Glyphs.Count} glyphs of {name} into a {metrics.AtlasWidth}x{metrics.AtlasHeight} atlas in {outDir}");
return 0;

// Looks upwards from the tool's own folder first, then from the working folder.
static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) return dir.FullName;
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository or pass --out");
}
