using System.IO.Compression;
using System.Text.Json;
using BundlePacker;
using Quillon.Platform;
using StbImageWriteSharp;

// Packs the statistics page's pictures into the asset bundle the game loads at run time:
// a zip with manifest.json (format 1) and one PNG per picture, written the same way every time.
// Usage: dotnet run --project tools/BundlePacker [output file]
var output = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "src", "QuillonRings", "StreamingAssets", "statistics.bundle");
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

// A fixed time on every entry keeps the file identical from one run to the next.
var stamp = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
var entries = new List<object>();
using (var file = File.Create(output))
using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
{
    foreach (var (key, picture) in StatisticsBadges.All())
    {
        var path = $"images/{key}.png";
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = stamp;
        using (var stream = entry.Open()) stream.Write(EncodePng(picture));
        entries.Add(new { name = key, type = "texture", path });
    }
    var manifest = zip.CreateEntry(AssetBundle.ManifestName, CompressionLevel.Optimal);
    manifest.LastWriteTime = stamp;
    using var manifestStream = manifest.Open();
    JsonSerializer.Serialize(manifestStream, new { format = AssetBundle.CurrentFormat, name = "statistics", entries }, new JsonSerializerOptions { WriteIndented = true });
}
Console.WriteLine($"wrote {entries.Count} pictures to {output}");

static byte[] EncodePng(ArtCanvas canvas)
{
    var bytes = new byte[canvas.Width * canvas.Height * 4];
    for (var y = 0; y < canvas.Height; y++)
        for (var x = 0; x < canvas.Width; x++)
        {
            var c = canvas.GetPixel(x, y);
            var i = (y * canvas.Width + x) * 4;
            bytes[i] = ToByte(c.R);
            bytes[i + 1] = ToByte(c.G);
            bytes[i + 2] = ToByte(c.B);
            bytes[i + 3] = ToByte(c.A);
        }
    using var png = new MemoryStream();
    new ImageWriter().WritePng(bytes, canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, png);
    return png.ToArray();
}

static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "QuillonRings.slnx"))) return dir.FullName;
    return Directory.GetCurrentDirectory();
}
