using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Serialization;
using StbImageSharp;

namespace Quillon.Platform;

/// <summary>
/// A package of content loaded at run time: a zip file with a <c>manifest.json</c> at its root that lists
/// what it holds.
/// <code>
/// {
///   "format": 1,                  // this layout; other numbers are refused
///   "name": "promo",              // the bundle's name
///   "entries": [
///     { "name": "banner", "type": "texture", "path": "images/banner.png" },  // PNG (any colour type)
///     { "name": "jingle", "type": "audio",   "path": "sounds/jingle.wav" },  // WAV: 16-bit PCM or 32-bit float
///     { "name": "links",  "type": "text",    "path": "data/links.json" }     // any bytes, read as UTF-8
///   ]
/// }
/// </code>
/// Entry names are unique within a bundle; paths are zip entry names (forward slashes). Assets are decoded
/// on their first load and kept until the bundle is unloaded with its objects. A bundle may be used from
/// any thread.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    public const string ManifestName = "manifest.json";
    public const int CurrentFormat = 1;

    /// <summary>No manifest or entry may unpack to more than this: a broken or hostile file cannot fill the memory.</summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, BundleEntry> entries;
    private readonly Dictionary<string, Asset> loaded = new(StringComparer.Ordinal);
    private readonly string path;
    private ZipArchive? archive;

    private AssetBundle(string path, string name, ZipArchive archive, Dictionary<string, BundleEntry> entries)
    {
        this.path = path;
        Name = name;
        this.archive = archive;
        this.entries = entries;
    }

    public string Name { get; }

    /// <summary>Whether the bundle's file is still open, so assets not yet loaded can be.</summary>
    public bool IsLoaded
    {
        get { lock (gate) return archive is not null; }
    }

    /// <summary>Opens a bundle file; null (and an error in the log) when it is missing or not a valid bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ZipArchive? zip = null;
        try
        {
            zip = ZipFile.OpenRead(path);
            var manifestEntry = zip.GetEntry(ManifestName) ?? throw new InvalidDataException($"no {ManifestName}");
            var manifest = JsonSerializer.Deserialize(ReadEntry(manifestEntry), BundleJsonContext.Default.BundleManifest)
                ?? throw new InvalidDataException("the manifest is null");
            if (manifest.Format != CurrentFormat) throw new InvalidDataException($"unknown format {manifest.Format}");
            if (string.IsNullOrWhiteSpace(manifest.Name)) throw new InvalidDataException("the bundle has no name");
            var entries = new Dictionary<string, BundleEntry>(StringComparer.Ordinal);
            foreach (var entry in manifest.Entries ?? [])
            {
                if (entry is null || string.IsNullOrEmpty(entry.Name) || string.IsNullOrEmpty(entry.Path))
                    throw new InvalidDataException("an entry without a name or path");
                if (KindOf(entry.Type) is null) throw new InvalidDataException($"\"{entry.Name}\" has the unknown type \"{entry.Type}\"");
                if (zip.GetEntry(entry.Path) is null) throw new InvalidDataException($"\"{entry.Name}\": no file {entry.Path}");
                if (!entries.TryAdd(entry.Name, entry)) throw new InvalidDataException($"\"{entry.Name}\" is listed twice");
            }
            return new AssetBundle(path, manifest.Name, zip, entries);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            zip?.Dispose();
            Log.Error($"AssetBundle.LoadFromFile() - {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Opens a bundle file on a worker thread.</summary>
    public static Task<AssetBundle?> LoadFromFileAsync(string path) => Task.Run(() => LoadFromFile(path));

    /// <summary>The names of every asset the bundle lists.</summary>
    public string[] GetAllAssetNames()
    {
        lock (gate) return entries.Keys.Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The asset called <paramref name="name"/> as a <typeparamref name="T"/>; null when there is none, it is another type, or it cannot be decoded.</summary>
    public T? LoadAsset<T>(string name) where T : Asset => LoadAsset(name, typeof(T)) as T;

    public Asset? LoadAsset(string name, Type type)
    {
        lock (gate)
        {
            if (!entries.TryGetValue(name, out var entry) || !type.IsAssignableFrom(KindOf(entry.Type))) return null;
            return Load(entry);
        }
    }

    /// <summary>Every asset of <paramref name="type"/> (or derived from it) that could be loaded, in the manifest's order.</summary>
    public IReadOnlyList<Asset> LoadAllAssets(Type type)
    {
        var found = new List<Asset>();
        lock (gate)
        {
            foreach (var entry in entries.Values)
                if (type.IsAssignableFrom(KindOf(entry.Type)) && Load(entry) is { } asset) found.Add(asset);
        }
        return found;
    }

    public IReadOnlyList<T> LoadAllAssets<T>() where T : Asset => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    public Task<IReadOnlyList<Asset>> LoadAllAssetsAsync(Type type) => Task.Run(() => LoadAllAssets(type));

    /// <summary>
    /// Closes the bundle's file. Assets loaded so far stay usable and cached unless
    /// <paramref name="unloadAllLoadedObjects"/> is set, which forgets them too.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (gate)
        {
            archive?.Dispose();
            archive = null;
            if (unloadAllLoadedObjects) loaded.Clear();
        }
    }

    public void Dispose() => Unload(unloadAllLoadedObjects: false);

    private Asset? Load(BundleEntry entry)
    {
        if (loaded.TryGetValue(entry.Name, out var cached)) return cached;
        if (archive is null) return null;
        try
        {
            var bytes = ReadEntry(archive.GetEntry(entry.Path)!);
            Asset? asset = KindOf(entry.Type) switch
            {
                var t when t == typeof(Texture2D) => DecodePng(entry.Name, bytes),
                var t when t == typeof(AudioClip) => WavFile.Parse(bytes, entry.Name),
                _ => new TextAsset(entry.Name, bytes),
            };
            loaded[entry.Name] = asset;
            return asset;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"AssetBundle.LoadAsset() - \"{entry.Name}\" of {path}: {e.Message}");
            return null;
        }
    }

    private static Texture2D DecodePng(string name, byte[] bytes)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken picture with a plain exception; it is bad content, not a bug.
            throw new InvalidDataException("not a readable picture: " + e.Message, e);
        }
        var texture = new Texture2D(image.Width, image.Height, name);
        var data = image.Data;
        for (var i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Color32(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
        texture.Apply();
        return texture;
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxEntryBytes) throw new InvalidDataException($"{entry.FullName} unpacks to {entry.Length} bytes");
        using var stream = entry.Open();
        using var buffer = new MemoryStream((int)entry.Length);
        // The declared length could lie; copy at most one byte past the limit.
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxEntryBytes) throw new InvalidDataException($"{entry.FullName} unpacks to more than {MaxEntryBytes} bytes");
        }
        return buffer.ToArray();
    }

    private static Type? KindOf(string? type) => type switch
    {
        "texture" => typeof(Texture2D),
        "audio" => typeof(AudioClip),
        "text" => typeof(TextAsset),
        _ => null,
    };
}

internal sealed class BundleManifest
{
    [JsonPropertyName("format")] public int Format { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("entries")] public List<BundleEntry?>? Entries { get; set; }
}

internal sealed class BundleEntry
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("path")] public string Path { get; set; } = "";
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(BundleManifest))]
internal sealed partial class BundleJsonContext : JsonSerializerContext;
