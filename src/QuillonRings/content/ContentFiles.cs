using System.Diagnostics.CodeAnalysis;
using System.Reflection;

/// <summary>
/// The game's shipped content (sounds, music, pictures, data), embedded in the game assembly so a build is
/// one self-contained file. Files are named by their path under content/, with forward slashes
/// ("sounds/tick.wav"). A build on Windows embeds them with backslashes, so both sides are normalised;
/// a path that tries to leave the content folder finds nothing.
/// </summary>
public static class ContentFiles
{
    private const string ResourcePrefix = "QuillonRings.content.";

    private static readonly Assembly ContentAssembly = typeof(ContentFiles).Assembly;

    private static readonly Lazy<Dictionary<string, string>> ResourceByPath = new(IndexResources);

    /// <summary>Every content path, sorted, for listings and checks.</summary>
    public static IReadOnlyList<string> Paths => ResourceByPath.Value.Keys.Order(StringComparer.Ordinal).ToArray();

    public static bool Exists(string relativePath)
        => Normalise(relativePath) is { } path && ResourceByPath.Value.ContainsKey(path);

    /// <summary>Opens a content file for reading; the caller disposes the stream.</summary>
    /// <exception cref="FileNotFoundException">No content file has that path.</exception>
    public static Stream Open(string relativePath)
        => TryOpen(relativePath, out var stream)
            ? stream
            : throw new FileNotFoundException($"No content file '{relativePath}' is embedded in the game.", relativePath);

    public static bool TryOpen(string relativePath, [NotNullWhen(true)] out Stream? stream)
    {
        stream = null;
        if (Normalise(relativePath) is not { } path || !ResourceByPath.Value.TryGetValue(path, out var resource)) return false;
        stream = ContentAssembly.GetManifestResourceStream(resource);
        return stream is not null;
    }

    /// <summary>
    /// Forward slashes, no leading "./" or "/", and null for anything with an empty, "." or ".." segment:
    /// content paths name files inside content/ and nothing else.
    /// </summary>
    internal static string? Normalise(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath)) return null;
        string path = relativePath.Replace('\\', '/');
        while (path.StartsWith("./", StringComparison.Ordinal)) path = path[2..];
        path = path.TrimStart('/');
        foreach (string segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return null;
        }
        return path;
    }

    private static Dictionary<string, string> IndexResources()
    {
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string resource in ContentAssembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(ResourcePrefix, StringComparison.Ordinal)) continue;
            if (Normalise(resource[ResourcePrefix.Length..]) is { } path) index[path] = resource;
        }
        return index;
    }
}
