using System.Globalization;
using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// Analytics kept on the machine: each event is one JSON line in <c>analytics.jsonl</c> of the data folder,
/// <c>{"name":"match","time":"2025-01-31T18:04:05.123Z","values":{"points":200}}</c>. The file is bounded:
/// when a line would take it past 1 MiB it becomes <c>analytics.1.jsonl</c> (replacing the one before) and
/// a new file starts. Values are written as JSON numbers, booleans, strings or null; anything else as its
/// invariant text. Safe to call from any thread.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string PreviousFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private readonly object gate = new();
    private bool writeFailing;
    private readonly TimeProvider time;
    private readonly long maxFileBytes;

    public FileAnalytics(string dataFolder, TimeProvider? timeProvider = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        PreviousFilePath = Path.Combine(Path.GetFullPath(dataFolder), PreviousFileName);
        time = timeProvider ?? TimeProvider.System;
        this.maxFileBytes = maxFileBytes;
    }

    public string FilePath { get; }
    public string PreviousFilePath { get; }

    public bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("FileAnalytics.CustomEvent() - refused an event without a name");
            return false;
        }
        var line = Encode(name, time.GetUtcNow(), values);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var size = File.Exists(FilePath) ? new FileInfo(FilePath).Length : 0;
                if (size > 0 && size + line.Length > maxFileBytes) File.Move(FilePath, PreviousFilePath, overwrite: true);
                using (var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read))
                    stream.Write(line);
                if (writeFailing) PersistenceHealth.ReportSuccess(FilePath);
                writeFailing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Once until writing works again: a read-only folder would otherwise log every event.
                if (!writeFailing) Log.Error($"FileAnalytics.CustomEvent() - failed for reason: {e.Message}");
                writeFailing = true;
                PersistenceHealth.ReportFailure(FilePath, e.Message);
                return false;
            }
        }
    }

    private static byte[] Encode(string name, DateTimeOffset utcNow, IReadOnlyDictionary<string, object?>? values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            json.WriteString("time", utcNow.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteStartObject("values");
            if (values is not null)
                foreach (var (key, value) in values)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, value);
                }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case string s: json.WriteStringValue(s); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case uint u: json.WriteNumberValue(u); break;
            case ulong u: json.WriteNumberValue(u); break;
            case short s: json.WriteNumberValue(s); break;
            case byte b: json.WriteNumberValue(b); break;
            case decimal d: json.WriteNumberValue(d); break;
            // JSON has no NaN or infinity; those go as text rather than breaking the line.
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case DateTime t: json.WriteStringValue(t.ToUniversalTime()); break;
            case DateTimeOffset t: json.WriteStringValue(t.ToUniversalTime()); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString() ?? ""); break;
        }
    }
}
