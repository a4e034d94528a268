namespace Quillon.Platform;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>Receives diagnostic lines; the console and the log file are sinks, and so are test recorders.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The diagnostic log: information and error lines. Game code logs fixed texts that name the operation.
/// Sinks are process-wide; writing is serialised so background threads (downloads) may log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var current = Volatile.Read(ref sinks);
        if (current.Length == 0) return;
        lock (Gate)
        {
            foreach (var sink in current)
            {
                try { sink.Write(level, message); }
                catch (IOException) { /* A full disk must not take the game down with it. */ }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }
}

/// <summary>Writes lines to standard output (information) and standard error (errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + message);
        else Console.Out.WriteLine("[info] " + message);
    }
}

/// <summary>Keeps lines in memory, for tests and for the in-game diagnostics overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Clear()
    {
        lock (lines) lines.Clear();
    }
}
