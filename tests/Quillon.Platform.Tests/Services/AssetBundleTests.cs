using System.IO.Compression;
using System.Text;
using StbImageWriteSharp;

namespace Quillon.Platform.Tests.Services;

public sealed class AssetBundleTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private const string GoodManifest = """
        {
          "format": 1,
          "name": "promo",
          "entries": [
            { "name": "banner", "type": "texture", "path": "images/banner.png" },
            { "name": "jingle", "type": "audio", "path": "sounds/jingle.wav" },
            { "name": "chime", "type": "audio", "path": "sounds/chime.wav" },
            { "name": "links", "type": "text", "path": "data/links.json" },
            { "name": "broken", "type": "texture", "path": "images/broken.png" }
          ]
        }
        """;

    private string MakeBundle(string? manifest = GoodManifest, string name = "promo.bundle")
    {
        var path = folder.File(name);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        void Add(string entry, byte[] bytes)
        {
            using var s = zip.CreateEntry(entry).Open();
            s.Write(bytes);
        }
        if (manifest is not null) Add("manifest.json", Encoding.UTF8.GetBytes(manifest));
        Add("images/banner.png", Png());
        Add("images/broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);
        Add("sounds/jingle.wav", Wav(format: 1, channels: 2, bits: 16, [0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x00, 0x80]));
        Add("sounds/chime.wav", Wav(format: 3, channels: 1, bits: 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-2f)]));
        Add("data/links.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":\"ü\"}")]);
        return path;
    }

    /// <summary>A 2x2 picture: red, green on top; blue, half-transparent white below.</summary>
    private static byte[] Png()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];
        using var s = new MemoryStream();
        new ImageWriter().WritePng(rgba, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    private static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] data)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(4 + 8 + 16 + 8 + 4 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(22050);
        w.Write(22050 * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write("LIST"u8); // a chunk the reader must skip
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return s.ToArray();
    }

    [Fact]
    public void TexturesSoundsAndTextLoadByNameOnceAndOnlyAsTheirType()
    {
        using var bundle = AssetBundle.LoadFromFile(MakeBundle());
        Assert.NotNull(bundle);
        Assert.Equal("promo", bundle.Name);
        Assert.Equal(["banner", "broken", "chime", "jingle", "links"], bundle.GetAllAssetNames());

        var banner = bundle.LoadAsset<Texture2D>("banner")!;
        Assert.Equal((2, 2), (banner.Width, banner.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), banner.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 255, 0, 255), banner.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 255, 255, 128), banner.GetPixel(1, 1));
        Assert.Same(banner, bundle.LoadAsset<Texture2D>("banner"));

        var jingle = bundle.LoadAsset<AudioClip>("jingle")!;
        Assert.Equal((2, 22050, 2), (jingle.Channels, jingle.Frequency, jingle.FrameCount));
        Assert.Equal([0.5f, -0.5f, 32767 / 32768f, -1f], jingle.Samples);
        var chime = bundle.LoadAsset<AudioClip>("chime")!;
        Assert.Equal([0.25f, -1f], chime.Samples);
        Assert.Equal("{\"a\":\"ü\"}", bundle.LoadAsset<TextAsset>("links")!.Text);

        Assert.Null(bundle.LoadAsset<AudioClip>("banner"));
        Assert.Null(bundle.LoadAsset<Texture2D>("missing"));
        Assert.Null(bundle.LoadAsset<Texture2D>("broken"));
        Assert.Single(log.ErrorsAbout("\"broken\""));
        Assert.Equal(2, bundle.LoadAllAssets<AudioClip>().Count);
        Assert.Equal(4, bundle.LoadAllAssets(typeof(Asset)).Count);
    }

    [Fact]
    public void UnloadingClosesTheFileAndOptionallyForgetsTheLoadedAssets()
    {
        var bundle = AssetBundle.LoadFromFile(MakeBundle())!;
        var banner = bundle.LoadAsset<Texture2D>("banner");
        bundle.Unload(unloadAllLoadedObjects: false);
        Assert.False(bundle.IsLoaded);
        Assert.Same(banner, bundle.LoadAsset<Texture2D>("banner"));
        Assert.Null(bundle.LoadAsset<TextAsset>("links"));
        bundle.Unload(unloadAllLoadedObjects: true);
        Assert.Null(bundle.LoadAsset<Texture2D>("banner"));
    }

    public static TheoryData<string, string?> BadManifests => new()
    {
        { "no manifest", null },
        { "garbage", "{{{" },
        { "unknown format", """{ "format": 2, "name": "x", "entries": [] }""" },
        { "no name", """{ "format": 1, "entries": [] }""" },
        { "missing file", """{ "format": 1, "name": "x", "entries": [ { "name": "a", "type": "text", "path": "nope.txt" } ] }""" },
        { "unknown type", """{ "format": 1, "name": "x", "entries": [ { "name": "a", "type": "mesh", "path": "data/links.json" } ] }""" },
        { "duplicate name", """{ "format": 1, "name": "x", "entries": [ { "name": "a", "type": "text", "path": "data/links.json" }, { "name": "a", "type": "text", "path": "data/links.json" } ] }""" },
    };

    [Theory]
    [MemberData(nameof(BadManifests))]
    public void ABadBundleGivesNullAndIsLogged(string what, string? manifest)
    {
        var path = MakeBundle(manifest);
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(log.ErrorsAbout(path).Count() == 1, what);
    }

    [Fact]
    public async Task AMissingOrNonZipFileGivesNull()
    {
        Assert.Null(await AssetBundle.LoadFromFileAsync(folder.File("absent.bundle")));
        File.WriteAllText(folder.File("text.bundle"), "not a zip");
        Assert.Null(AssetBundle.LoadFromFile(folder.File("text.bundle")));
        Assert.Single(log.ErrorsAbout("absent.bundle"));
        Assert.Single(log.ErrorsAbout("text.bundle"));
    }
}
