using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillon.Platform;

/// <summary>The window as the player left it: its windowed size and position, and whether it was full screen.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 180;
    public const int MinimumHeight = 320;
    public const int MaximumSide = 16384;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The window's top-left on the desktop; null lets the system centre it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    public static WindowSettings Default { get; } = new();

    /// <summary>Sizes that no real window has (zero, negative, absurd) are replaced by the defaults.</summary>
    public WindowSettings Sanitised()
    {
        var sizeOk = Width is >= MinimumWidth and <= MaximumSide && Height is >= MinimumHeight and <= MaximumSide;
        var posOk = X is null or (> -MaximumSide and < MaximumSide) && Y is null or (> -MaximumSide and < MaximumSide);
        return this with
        {
            Width = sizeOk ? Width : DefaultWidth,
            Height = sizeOk ? Height : DefaultHeight,
            X = posOk ? X : null,
            Y = posOk ? Y : null,
        };
    }

    /// <summary>
    /// The same window made to fit a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>:
    /// a remembered size larger than the screen (a screen since replaced by a smaller one, a hand-edited file)
    /// shrinks, keeping its shape, and opens centred. An unknown monitor size (0) leaves it as it is.
    /// </summary>
    public WindowSettings FittedTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || (Width <= monitorWidth && Height <= monitorHeight)) return this;
        var scale = Math.Min(monitorWidth / (double)Width, monitorHeight / (double)Height);
        return this with
        {
            Width = Math.Clamp((int)(Width * scale), Math.Min(MinimumWidth, monitorWidth), monitorWidth),
            Height = Math.Clamp((int)(Height * scale), Math.Min(MinimumHeight, monitorHeight), monitorHeight),
            X = null,
            Y = null,
        };
    }
}

/// <summary>
/// Reads and writes <c>window.json</c> in the data folder. A missing file means the defaults; a damaged one
/// also means the defaults, and is moved aside under a dated name first, so closing the game does not
/// write over what was there.
/// </summary>
public sealed class WindowSettingsFile
{
    public const string FileName = "window.json";
    private const long MaximumBytes = 64 * 1024;

    public WindowSettingsFile(string dataDirectory) => Path = System.IO.Path.Combine(dataDirectory, FileName);

    public string Path { get; }

    public WindowSettings Load()
    {
        var status = AtomicFile.TryReadAll(Path, MaximumBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return WindowSettings.Default;
        if (status == AtomicFile.ReadStatus.Unreadable)
        {
            Log.Error($"WindowSettingsFile.Load() - {Path} unreadable, using the default window: {error}");
            return WindowSettings.Default;
        }
        try
        {
            if (status == AtomicFile.ReadStatus.TooLarge) throw new InvalidDataException(error);
            var settings = WindowSettingsReader.Read(bytes);
            return settings.Sanitised();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            AtomicFile.SetAside(Path, "WindowSettingsFile.Load()", e.Message, "using the default window");
            return WindowSettings.Default;
        }
    }

    /// <summary>Writes the settings through a temporary file renamed over the old one, so a crash never leaves half a file.</summary>
    public void Save(WindowSettings settings)
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, settings, WindowSettingsJsonContext.Default.WindowSettings);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
            PersistenceHealth.ReportSuccess(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"WindowSettingsFile.Save() - could not write {Path}: {e.Message}");
            AtomicFile.DeleteQuietly(temp);
            PersistenceHealth.ReportFailure(Path, e.Message);
        }
    }
}

/// <summary>The window file's writer, made when the game is built rather than worked out by reflection when the game closes.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    WriteIndented = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJsonContext : JsonSerializerContext;
