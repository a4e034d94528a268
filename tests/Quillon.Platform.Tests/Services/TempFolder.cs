namespace Quillon.Platform.Tests.Services;

/// <summary>A fresh folder under the system's temporary folder, deleted afterwards: never the real data folder.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Files(string pattern = "*") =>
        Directory.GetFiles(Path, pattern).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records the log while a test runs. The log is process-wide, so tests match lines by their own paths.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();

    public LogCapture() => Log.AddSink(sink);

    public IEnumerable<string> ErrorsAbout(string text) => sink.Errors.Where(e => e.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> LinesAbout(string text) =>
        sink.Lines.Select(l => l.Message).Where(m => m.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveSink(sink);
}
